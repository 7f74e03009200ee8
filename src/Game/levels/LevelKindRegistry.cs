/*
 * Holds one LevelKind per name: LevelKinds fills it through Add, and LevelList.ReadOne resolves a
 * file's kind with Find, quoting Names in the error when Find returns null.
 */
namespace PocketRealms.Game;

/// <summary>The level kinds by name. Names are compared without regard to case.</summary>
public sealed class LevelKindRegistry
{
    private readonly Dictionary<string, LevelKind> _kinds = new(StringComparer.OrdinalIgnoreCase);

    public void Add(LevelKind kind)
    {
        if (string.IsNullOrWhiteSpace(kind.Name)) throw new ArgumentException($"{kind.GetType().Name} has no name");
        // With "quiz" present, adding "Quiz" throws and the first stays.
        if (!_kinds.TryAdd(kind.Name, kind))
            throw new ArgumentException($"two level kinds are named '{kind.Name}': {_kinds[kind.Name].GetType().Name} and {kind.GetType().Name}");
    }

    public LevelKind? Find(string name) => _kinds.TryGetValue(name, out var kind) ? kind : null;

    public IEnumerable<string> Names => _kinds.Keys.OrderBy(n => n, StringComparer.Ordinal);
}
