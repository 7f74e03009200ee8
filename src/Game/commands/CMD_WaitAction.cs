namespace PocketRealms.Game;

/// <summary>Waits while its callable returns true; it is asked once per frame and not again after false.</summary>
public class CMD_WaitAction : Command
{
    private readonly Func<bool> m_updateAction;

    public CMD_WaitAction(Func<bool> act) => m_updateAction = act;

    protected override void Update()
    {
        if (!m_updateAction()) finish = true;
    }
}
