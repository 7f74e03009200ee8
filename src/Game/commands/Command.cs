namespace PocketRealms.Game;

/// <summary>
/// A piece of timed work stepped once per frame by a <see cref="CommandManager"/> until it reports
/// that it has ended. The first <see cref="Exec"/> starts it (<see cref="Init"/>) and takes its first
/// step; the earliest frame on which it can report its end is its second.
/// </summary>
public abstract class Command
{
    public delegate void Callback();

    private bool m_init;
    private CommandManager? m_subCmdManager;

    /// <summary>Waiting in a queue, not started yet.</summary>
    public virtual bool reserved => !m_init && !isFinished;

    /// <summary>Started and finished; a command that has not started is never finished.</summary>
    public virtual bool isFinished => m_init && finish;

    public virtual bool aborted { get; set; }

    /// <summary>Set by the command when its work is done.</summary>
    public virtual bool finish { get; set; }

    /// <summary>Starts the command; false means "not yet", and the next frame tries again.</summary>
    protected virtual bool Init() => true;

    /// <summary>Called on every frame on which the command is found finished or aborted.</summary>
    protected virtual void Exit() { }

    /// <summary>One frame's step; by default steps the sub-commands and finishes when they have ended.</summary>
    protected virtual void Update()
    {
        if (!UpdateSubCommands()) finish = true;
    }

    /// <summary>Steps the sub-commands; true while they are still running.</summary>
    protected virtual bool UpdateSubCommands()
    {
        if (m_subCmdManager is null) return false;
        m_subCmdManager.Update();
        return !m_subCmdManager.isCmdEnded;
    }

    /// <summary>Marks the command aborted; its runner sees that on the next step.</summary>
    public virtual void Abort() => aborted = true;

    /// <summary>One frame of the command; true while it is still running.</summary>
    public bool Exec()
    {
        if (!m_init)
        {
            if (!Init()) return true;
            m_init = true;
        }
        if (isFinished || aborted)
        {
            Exit();
            return false;
        }
        Update();
        return true;
    }

    /// <summary>Queues a sub-command after the ones already queued.</summary>
    protected void PushCommand(Command cmd)
    {
        m_subCmdManager ??= new CommandManager();
        m_subCmdManager.Push(cmd);
    }

    protected bool isSubCmdEnded => m_subCmdManager is null || m_subCmdManager.isCmdEnded;

    public override string ToString() => GetType().Name;
}
