using System.Reflection;

namespace Bankshot.Game.LevelFiles;

/// <summary>The piece kinds a level file may use, by their "kind" name. The game's own registry
/// holds every class of the game that implements <see cref="ILevelPiece"/>, so adding a kind is
/// adding its class; tests can add kinds of their own with <see cref="With"/>.</summary>
public sealed class PieceRegistry
{
    static readonly Lazy<PieceRegistry> game = new(() => new PieceRegistry(Discover(typeof(PieceRegistry).Assembly)));

    readonly Dictionary<string, ILevelPiece> kinds = new(StringComparer.Ordinal);

    public PieceRegistry(IEnumerable<ILevelPiece> pieces)
    {
        ArgumentNullException.ThrowIfNull(pieces);
        foreach (var piece in pieces)
        {
            ArgumentNullException.ThrowIfNull(piece);
            var kind = piece.Kind;
            if (string.IsNullOrEmpty(kind) || !kind.All(char.IsAsciiLetterOrDigit) || !char.IsAsciiLetterLower(kind[0]))
                throw new ArgumentException($"The piece kind \"{kind}\" of {piece.GetType().Name} must be letters and digits starting with a small letter.", nameof(pieces));
            if (!kinds.TryAdd(kind, piece))
                throw new ArgumentException($"The piece kind \"{kind}\" is given twice: by {kinds[kind].GetType().Name} and by {piece.GetType().Name}.", nameof(pieces));
        }
    }

    /// <summary>Every piece kind of the game.</summary>
    public static PieceRegistry Game => game.Value;

    /// <summary>The kinds, sorted, for messages and documentation.</summary>
    public IReadOnlyList<string> Kinds => kinds.Keys.Order(StringComparer.Ordinal).ToArray();

    public ILevelPiece? Find(string kind) => kinds.GetValueOrDefault(kind);

    /// <summary>This registry with more kinds.</summary>
    public PieceRegistry With(params ILevelPiece[] more) => new(kinds.Values.Concat(more));

    static IEnumerable<ILevelPiece> Discover(Assembly assembly) =>
        assembly.GetTypes()
            .Where(t => typeof(ILevelPiece).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false } && t.GetConstructor(Type.EmptyTypes) != null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (ILevelPiece)Activator.CreateInstance(t)!);
}
