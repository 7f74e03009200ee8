using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A kind of level: what a level file of this kind holds and how it becomes a scene and is won.
/// Derive from <see cref="LevelKind{TData}"/>; this untyped base is what the level list and the
/// autoplay bot work with.
/// </summary>
public abstract class LevelKind
{
    /// <summary>The name level files give in &lt;Level kind="..."&gt;; compared without regard to case.</summary>
    public abstract string Name { get; }

    /// <summary>Reads and checks a level file's data; throws <see cref="LevelFileException"/> on anything wrong.</summary>
    public abstract object ReadData(LevelReader reader);

    /// <summary>Registers what the level needs in the resource store at boot (the quiz registers its stage data).</summary>
    public abstract void RegisterData(ResourceStore store, LevelFile level);

    /// <summary>Builds the level's scene; called with the created hooks held back, inside the scene load.</summary>
    public abstract void BuildScene(LevelFile level);

    /// <summary>A fresh solver for one play of the level.</summary>
    public abstract LevelSolver NewSolver(LevelFile level);

    /// <summary>
    /// Whether the level's scene has bodies, colliders or ray casts against them; the physics code is
    /// then made ready on a worker before the level is built. False by default.
    /// </summary>
    public virtual bool UsesPhysics(LevelFile level) => false;

    /// <summary>Whether the kind's scenes draw lit meshes; the renderer then gets those ready before such a level is built.</summary>
    public virtual bool DrawsLitMeshes => false;
}

/// <summary>
/// A kind of level with its data type. A kind lives in a folder of its own,
/// <c>src/Game/levels/&lt;kind&gt;/</c>, with its controller, this class (reader, builder and
/// solver factory) and its solver, and is made known by one line in <see cref="LevelKinds"/>.
///
/// <para>How to add a kind, with the quiz as the example (<see cref="QuizKind"/>):</para>
/// <list type="number">
/// <item><b>Reader</b>: <see cref="Read"/> turns the file into <typeparamref name="TData"/> with the
/// <see cref="LevelReader"/> helpers, which check every value and throw an error naming the file,
/// line and value. The quiz reads <c>image</c> (a picture that must exist), <c>questionMsg</c>,
/// <c>selectMsg</c> (2 to 6 answers) and <c>correct</c> (1 to the number of answers).</item>
/// <item><b>Builder</b>: <see cref="Build"/> makes the scene "LevelNNN" for stage
/// <c>level.Position</c>: cameras, canvases, the kind's controller (a <see cref="MiniGame"/> that
/// calls <c>Complete</c> or <c>Failed</c>) and its elements. The created hooks run when it returns.</item>
/// <item><b>Solver</b>: <see cref="CreateSolver"/> returns a <see cref="LevelSolver"/> that wins the
/// level by looking at the screen and moving a finger (see <see cref="LevelSolver"/>).</item>
/// <item><b>Register</b>: add <c>kinds.Add(new MyKind());</c> to <see cref="LevelKinds.CreateRegistry"/>,
/// then add level files <c>src/Game/content/Levels/LevelNNN.xml</c> with <c>&lt;Level kind="my-kind"&gt;</c>.
/// The level-file check test picks them up: each must parse, exist as a kind, name existing
/// assets and be won by its solver.</item>
/// </list>
/// </summary>
public abstract class LevelKind<TData> : LevelKind where TData : class
{
    public abstract TData Read(LevelReader reader);

    public abstract void Build(TData data, LevelFile level);

    public abstract LevelSolver CreateSolver(TData data, LevelFile level);

    /// <summary>Assets for the level made at boot; nothing by default.</summary>
    public virtual void Register(ResourceStore store, TData data, LevelFile level) { }

    /// <summary>Whether a level with this data steps bodies or casts rays against colliders; false by default.</summary>
    public virtual bool UsesPhysics(TData data) => false;

    public sealed override object ReadData(LevelReader reader) => Read(reader);

    public sealed override void RegisterData(ResourceStore store, LevelFile level) => Register(store, DataOf(level), level);

    public sealed override void BuildScene(LevelFile level) => Build(DataOf(level), level);

    public sealed override LevelSolver NewSolver(LevelFile level) => CreateSolver(DataOf(level), level);

    public sealed override bool UsesPhysics(LevelFile level) => level.Data is TData data && UsesPhysics(data);

    private static TData DataOf(LevelFile level)
        => level.Data as TData ?? throw new InvalidOperationException($"{level.FileName} holds no {typeof(TData).Name}");
}
