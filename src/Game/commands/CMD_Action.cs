namespace PocketRealms.Game;

/// <summary>A one-shot call made when the command starts; it reports its end on its second frame.</summary>
public class CMD_Action : Command
{
    private readonly Action m_action;

    public CMD_Action(Action act) => m_action = act;

    protected override bool Init()
    {
        m_action();
        return true;
    }
}
