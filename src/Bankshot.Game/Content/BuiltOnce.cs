namespace Bankshot.Game.Content;

/// <summary>A piece of content (a template, a sound, a picture) made on first use and then shared by
/// every run in the process, whichever thread asks first. Content is never changed once made.</summary>
public sealed class BuiltOnce<T> where T : class
{
    T? value;
    bool built;
    object? gate;

    public T Get(Func<T> build) => LazyInitializer.EnsureInitialized(ref value, ref built, ref gate, build)!;
}
