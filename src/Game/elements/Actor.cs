using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A character driven by a queue of timed commands that it advances once per frame: jumps to a
/// point, motions played now or after what is queued, hops and falls in place. Its animator (on its
/// own object, found on its first frame, may be absent) is expected to have the triggers "Idle" and
/// "Jump" and the bool "Grounded"; without one, only the moves happen.
/// </summary>
public class Actor : Component
{
    public const string IdleTrigger = "Idle";
    public const string JumpTrigger = "Jump";
    public const string GroundedBool = "Grounded";

    protected Animator? m_animator;
    protected readonly CommandManager m_cmdManager = new();

    protected override void Start() => m_animator = GetComponent<Animator>();

    protected override void Update() => m_cmdManager.Update();

    /// <summary>true: run <paramref name="cmd"/> after everything queued; false: beside the last queued group.</summary>
    public void Push(Command cmd, bool unParallel)
    {
        if (unParallel) m_cmdManager.Push(cmd);
        else m_cmdManager.PushParallel(cmd);
    }

    /// <summary>Fires the animator trigger <paramref name="name"/> now, or once the queued commands are done.</summary>
    public virtual void PlayMotion(string name, bool immediately)
    {
        if (!immediately)
        {
            m_cmdManager.Push(new CMD_Action(() => PlayMotion(name, true)));
            return;
        }
        if (m_animator.Alive()) m_animator.SetTrigger(name);
    }

    /// <summary>Fires "Idle"; the argument is not used.</summary>
    public virtual void PlayIdle(bool _)
    {
        if (m_animator.Alive()) m_animator.SetTrigger(IdleTrigger);
    }

    /// <summary>Queues a jump to <paramref name="pos"/> after everything queued; the callbacks are not used.</summary>
    public virtual void Jump(Vector3 pos, Action<int>? callback, Action? endCallback)
        => m_cmdManager.Push(new CMD_Jump(this, pos));

    /// <summary>A hop in place: "Grounded" off now and back on after <paramref name="t"/> seconds.</summary>
    public virtual void Jump(float t)
    {
        if (!m_animator.Alive()) return;
        m_animator.SetBool(GroundedBool, false);
        this.Delay(t, Land);
    }

    /// <summary>"Grounded" off now and back on after 0.01 s.</summary>
    public void Fall()
    {
        if (!m_animator.Alive()) return;
        m_animator.SetBool(GroundedBool, false);
        this.Delay(0.01f, Land);
    }

    /// <summary>Aborts every queued and running command.</summary>
    public void AbortCmd() => m_cmdManager.Abort();

    private void Land()
    {
        if (m_animator.Alive()) m_animator.SetBool(GroundedBool, true);
    }
}
