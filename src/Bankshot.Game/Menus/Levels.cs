using System.Globalization;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Menus;

/// <summary>The parent of the sixty level buttons. At creation it names them after their levels'
/// scenes in child order, labels them with their level numbers and links each to the button before it.</summary>
public sealed class Levels : Behaviour
{
    public List<Transform> childs = new();

    protected override void Awake()
    {
        childs.Clear();
        foreach (var child in Transform.Children) childs.Add(child);
        for (int k = 0; k < childs.Count; k++)
        {
            var name = "Level" + (k + 1).ToString(CultureInfo.InvariantCulture);
            childs[k].Owner.Name = name;
            var label = childs[k].ChildCount > 0 ? childs[k].GetChild(0).Owner.GetComponent<Label>() : null;
            // The object keeps the scene's name (the level keys and the press event read it); the
            // player reads the number.
            if (label != null) label.Text = (k + 1).ToString(CultureInfo.InvariantCulture);
        }
        for (int k = 1; k < childs.Count; k++)
        {
            var unlock = childs[k].Owner.GetComponent<LevelUnlock>();
            if (unlock != null) unlock.PreviousLevel = childs[k - 1].Owner;
        }
    }
}
