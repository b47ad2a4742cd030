using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;

namespace Bankshot.Game.Hazards;

/// <summary>Opens its door when the falling stone lands on it.</summary>
public sealed class M_DoorManager : Behaviour
{
    public const string StoneName = "Stone_Lev20";

    public OpenDoors? door_open;

    protected override void OnContactBegin(Contact2D contact)
    {
        if (contact.Other.Name.Contains(StoneName, StringComparison.Ordinal) && door_open != null) door_open.OpenDoor = true;
    }
}
