using Bankshot.Platform.Objects;

namespace Bankshot.Game.LevelFiles;

/// <summary>Builds one piece of a level into its scene, once the whole file has been read.</summary>
public delegate SceneObject PieceBuilder(LevelContext level);

/// <summary>One kind of level piece ("ground", "enemy", "barrel"...). Add a class that implements
/// this under LevelFiles/Pieces/ with a public parameterless constructor and the registry finds it.
/// <see cref="Read"/> reads and checks every field through the reader and touches no scene; the
/// builder it returns runs only once every piece of the file has been read without fault, so a
/// bad file never leaves a half-built level.</summary>
public interface ILevelPiece
{
    /// <summary>The piece's "kind" in the file, such as "ground".</summary>
    string Kind { get; }

    /// <summary>Reads the piece's fields (all of them, also the optional ones, so that unknown
    /// fields can be told apart from known ones) and returns the step that builds it.</summary>
    PieceBuilder Read(FieldReader fields);

    /// <summary>How many bodies of the piece move (and so meet every other moving body near them
    /// each physics step), for the level's limit; called after <see cref="Read"/> accepted the fields.
    /// Still pieces cost next to nothing and count 0.</summary>
    int MovingBodies(FieldReader fields) => 0;
}
