using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Runs an ordered queue of command groups: the commands of a group side by side, the groups one
/// after another. It has no clock; its owner calls <see cref="Update"/> once per frame. Nothing is
/// caught here: a command that throws leaves through <see cref="Update"/> to the owner.
/// </summary>
public class CommandManager
{
    private readonly List<List<Command>> m_cmdList = new();
    private int m_currentCmdIndex;

    /// <summary>While true, the current group is not stepped.</summary>
    public bool pauseCmd { get; set; }

    /// <summary>True keeps ended groups in the list as a history; false removes them.</summary>
    public bool bufferd { get; set; }

    /// <summary>Runs <paramref name="cmd"/> after every group queued so far.</summary>
    public void Push(Command cmd)
    {
        ArgumentNullException.ThrowIfNull(cmd);
        m_cmdList.Add(new List<Command>(2) { cmd });
    }

    /// <summary>Runs <paramref name="cmd"/> beside the commands of the last queued group.</summary>
    public void PushParallel(Command cmd)
    {
        ArgumentNullException.ThrowIfNull(cmd);
        if (m_cmdList.Count == 0) Push(cmd);
        else m_cmdList[^1].Add(cmd);
    }

    /// <summary>Inserts a group holding only <paramref name="cmd"/> at position <paramref name="i"/> of the list.</summary>
    public void Insert(int i, Command cmd)
    {
        ArgumentNullException.ThrowIfNull(cmd);
        m_cmdList.Insert(i, new List<Command>(2) { cmd });
    }

    public void Update()
    {
        if (m_cmdList.Count > 0 && m_currentCmdIndex >= 0 && m_currentCmdIndex < m_cmdList.Count)
        {
            if (pauseCmd) return;
            var group = m_cmdList[m_currentCmdIndex];
            bool ended = true;
            // Every command is stepped every frame, also those that ended on an earlier one.
            for (int i = 0; i < group.Count; i++)
                if (group[i].Exec()) ended = false;
            if (!ended) return;
            if (bufferd)
            {
                m_currentCmdIndex++;
                return;
            }
            m_cmdList.RemoveRange(0, m_currentCmdIndex + 1);
            m_currentCmdIndex = 0;
            return;
        }
        if (bufferd) return;
        m_cmdList.Clear();
        m_currentCmdIndex = 0;
    }

    /// <summary>Aborts and logs every command held: the current group, the later ones, then the history.</summary>
    public void Abort()
    {
        while (m_cmdList.Count > 0)
        {
            if (m_currentCmdIndex >= m_cmdList.Count) m_currentCmdIndex = m_cmdList.Count - 1;
            else if (m_currentCmdIndex < 0) m_currentCmdIndex = 0;
            var group = m_cmdList[m_currentCmdIndex];
            for (int i = 0; i < group.Count; i++)
            {
                var cmd = group[i];
                cmd.Abort();
                Log.Info("Abort : " + cmd.ToString());
            }
            m_cmdList.RemoveAt(m_currentCmdIndex);
        }
        m_currentCmdIndex = 0;
    }

    /// <summary>Drops every command silently.</summary>
    public void Clear()
    {
        m_cmdList.Clear();
        m_currentCmdIndex = 0;
    }

    public bool isCmdEnded => m_cmdList.Count == 0 || m_currentCmdIndex >= m_cmdList.Count;

    public string currentCmdName => LiveCommandName(m_currentCmdIndex);

    public string nextCmdName => LiveCommandName(m_currentCmdIndex + 1);

    private string LiveCommandName(int index)
    {
        if (m_cmdList.Count == 0 || index >= m_cmdList.Count || pauseCmd) return "";
        var group = m_cmdList[index];
        for (int i = 0; i < group.Count; i++)
        {
            var cmd = group[i];
            if (!cmd.isFinished && !cmd.aborted) return cmd.ToString() ?? "";
        }
        return "";
    }
}
