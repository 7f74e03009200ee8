using System.Text;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// XML data objects from every place the game keeps files: the resource store, the packaged data
/// (through a web request of its packaged-data url), the persistent folder, a file, a text asset or a
/// string; written back to the persistent folder. Missing sources give none; file errors and
/// malformed or hostile XML are thrown to the caller after everything opened has been closed.
/// </summary>
public static class XMLDataLoader
{
    public static M? ReadFromResources<M>(string fileName)
    {
        var asset = Resources.Load<TextAsset>(fileName);
        return asset is null ? default : ReadString<M>(asset.Text);
    }

    /// <summary>Reads the packaged file at the streaming url; none when the request reports an error.</summary>
    public static M? ReadFromStreaming<M>(string fileName)
    {
        var request = WebRequest.Get(GetFilePathFromStreaming() + fileName).Send();
        if (!string.IsNullOrEmpty(request.error)) return default;
        var text = request.text;
        if (HasBomWithText(request.data)) text = GetDeletedBomText(text);
        return ReadString<M>(text);
    }

    public static M? ReadFromTextAsset<M>(TextAsset txt)
    {
        var text = txt.Text;
        if (HasBomWithText(Encoding.UTF8.GetBytes(text))) text = GetDeletedBomText(text);
        return ReadString<M>(text);
    }

    /// <summary>Reads a UTF-8 file (a leading byte-order mark is skipped).</summary>
    public static M? ReadFromFile<M>(string path)
    {
        string text;
        using (var reader = new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: true))
            text = reader.ReadToEnd();
        return ReadString<M>(text);
    }

    public static M? ReadString<M>(string str)
    {
        using var reader = new StringReader(str);
        return XMLUtility.Read<M>(reader);
    }

    public static M? ReadFromPersistent<M>(string fileName) => XMLUtility.Deserialize<M>(GetFilePathFromPersistent() + fileName);

    public static void WriteToPersistent<M>(string fileName, M data) => XMLUtility.Seialize(GetFilePathFromPersistent() + fileName, data);

    /// <summary>True when the bytes begin with the UTF-8 byte-order mark EF BB BF.</summary>
    public static bool HasBomWithText(byte[]? bytes)
        => bytes is not null && bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF;

    public static string GetDeletedBomText(string text) => text.Length > 0 ? text[1..] : text;

    public static string GetFilePathFromPersistent() => Application.PersistentDataPath + "/";

    public static string GetFilePathFromStreaming() => WebRequest.PackagedPrefix + Application.DataPath + WebRequest.PackagedSeparator;
}
