namespace Bankshot.Platform.Storage;

/// <summary>A <c>using</c> scope over <see cref="IPreferences.BeginChanges"/> and
/// <see cref="IPreferences.EndChanges"/>; a struct, so opening one allocates nothing.</summary>
public readonly struct PreferenceChanges : IDisposable
{
    readonly IPreferences? store;

    PreferenceChanges(IPreferences store)
    {
        this.store = store;
        store.BeginChanges();
    }

    public static PreferenceChanges Of(IPreferences store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return new PreferenceChanges(store);
    }

    public void Dispose() => store?.EndChanges();
}
