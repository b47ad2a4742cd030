using Bankshot.Platform.Objects;

namespace Bankshot.Platform.Ui;

/// <summary>An on/off switch (sound, music). A click flips it, then runs the click operations.</summary>
public sealed class Toggle : Button
{
    bool isOn = true;
    SceneObject? checkmark;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Runs with the new state whenever it changes.</summary>
    public List<Action<bool>> OnValueChanged { get; } = new();

    /// <summary>An object shown while the toggle is on (a tick, an "on" picture).</summary>
    public SceneObject? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            checkmark?.SetActive(isOn);
        }
    }

    /// <summary>Sets the state from saved settings without running the change operations.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected override void Clicked() => Set(!isOn, notify: true);

    void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        checkmark?.SetActive(value);
        if (notify && IsAttached && !IsDestroyed) UiInvoke.Run(this, OnValueChanged, value);
    }
}
