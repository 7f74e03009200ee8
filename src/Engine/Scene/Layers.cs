namespace PocketRealms.Engine;

/// <summary>The 32 object layers and their names. Layers 0, 1, 2, 4 and 5 are named from the start.</summary>
public static class Layers
{
    private static readonly string[] s_names = CreateDefaults();

    private static string[] CreateDefaults()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    /// <summary>The number of the named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < s_names.Length; i++)
            if (s_names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => (uint)layer < 32u ? s_names[layer] : "";

    /// <summary>Names a layer (the game's own layers are set up at start).</summary>
    public static void SetName(int layer, string name)
    {
        if ((uint)layer >= 32u) throw new ArgumentOutOfRangeException(nameof(layer));
        s_names[layer] = name ?? "";
    }
}
