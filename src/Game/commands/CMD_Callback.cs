namespace PocketRealms.Game;

/// <summary>
/// A one-shot call like <see cref="CMD_Action"/>, shown in the runner's names and abort log by the
/// name of the function it calls (or the name given, for a lambda).
/// </summary>
public class CMD_Callback : Command
{
    private readonly Callback m_callback;
    private readonly string m_name;

    public CMD_Callback(Callback cb, string? name = null)
    {
        m_callback = cb;
        m_name = name ?? cb.Method.Name;
    }

    protected override bool Init()
    {
        m_callback();
        return true;
    }

    public override string ToString() => m_name;
}
