/*
 * Checks the ways out of the level editor, by Escape or by closing the window, with and without
 * unsaved changes. Each test opens level 1 in its own EditorHost, drives it with simulated keys,
 * drags and taps, and reads the outcome from the LeavePanel object, the QuitRequested flag, the
 * session and the saved text. Changed brings an editor to the point where the question is up, and
 * Press then answers it by tapping a button by name.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Bankshot.Platform.Input;
using Xunit;

namespace Bankshot.Tests.Game.Editor;

public class LeavePromptTests
{
    /// <summary>
    /// Must match the enemy's "at" in level 1. Tests press one or two units above this point, where
    /// the figure can be hit.
    /// </summary>
    static readonly Vector2 Level1Enemy = new(17f, -2f);

    /// <summary>
    /// A panel missing from the scene and an inactive one both count as not asking.
    /// </summary>
    static bool Asking(EditorHost editor) => editor.Host.Scene.Find("LeavePanel")?.ActiveInHierarchy == true;

    static void Press(EditorHost editor, string button)
    {
        editor.Host.TapAtScreen(editor.Host.ScreenPointOf(button));
        editor.Host.Step(2);
    }

    /// <summary>The enemy moved, its selection let go, then Escape: the way out with a change unsaved.</summary>
    static EditorHost Changed(string original)
    {
        var editor = new EditorHost(original);
        // Grabbed at (17, 0) and dropped at (10, 0), the enemy goes seven units left, from [17,-2]
        // to [10,-2].
        editor.Drag(Level1Enemy + new Vector2(0f, 2f), new Vector2(10f, 0f));
        editor.Chord(Key.Escape); // lets go of the enemy
        // If the first Escape had already asked, the second would only close the question again,
        // and the tests would start from the wrong state.
        Assert.False(Asking(editor));
        editor.Chord(Key.Escape);
        return editor;
    }

    [Fact]
    public void Escape_with_nothing_unsaved_leaves_the_editor_at_once()
    {
        using var editor = new EditorHost(EditorHost.Level(1));
        editor.Click(Level1Enemy + new Vector2(0f, 1f));
        editor.Chord(Key.Escape);
        Assert.False(editor.Host.Engine.Services.QuitRequested); // the first lets go of the selection
        editor.Chord(Key.Escape);
        Assert.True(editor.Host.Engine.Services.QuitRequested);
        Assert.False(Asking(editor));
    }

    [Theory]
    [InlineData("LeaveSave", true, true)]
    [InlineData("LeaveDiscard", true, false)]
    [InlineData("LeaveCancel", false, false)]
    public void Leaving_with_unsaved_changes_asks_first_and_the_answer_saves_discards_or_stays(string button, bool quits, bool saves)
    {
        var original = EditorHost.Level(1);
        using var editor = Changed(original);
        Assert.True(Asking(editor));
        Assert.Equal("Save changes to Level01.json?", editor.Host.Scene.Find("LeaveQuestion")!.GetComponent<Bankshot.Platform.Ui.Label>()!.Text);
        Assert.False(editor.Host.Engine.Services.QuitRequested);

        // The editor under the question takes nothing: a drag there moves no piece.
        var text = editor.Session.Document.Text;
        editor.Drag(new Vector2(10f, 2f), new Vector2(0f, 2f));
        Assert.Equal(text, editor.Session.Document.Text);
        Assert.True(Asking(editor));

        Press(editor, button);
        Assert.Equal(quits, editor.Host.Engine.Services.QuitRequested);
        Assert.Equal(saves ? text : original, editor.Saved);
        // Discarding quits without clearing the unsaved mark, so Unsaved is the opposite of saves
        // for all three answers.
        Assert.Equal(!saves, editor.Session.Unsaved);
        if (!quits)
        {
            Assert.False(Asking(editor));
            // Still editing: the change is there and the editor takes presses again.
            editor.Drag(new Vector2(10f, 2f), new Vector2(0f, 2f));
            // Ten units left takes the enemy from [10,-2] to [0,-2]. The same drag did nothing
            // under the question, so it was the question that stopped it and not a press that
            // missed.
            Assert.Equal("[0,-2]", editor.Session.Document.Pieces[3]!["at"]!.ToJsonString());
        }
    }

    [Fact]
    public void Escape_on_the_question_goes_back_to_editing()
    {
        using var editor = Changed(EditorHost.Level(1));
        Assert.True(Asking(editor));
        editor.Chord(Key.Escape);
        Assert.False(Asking(editor));
        Assert.False(editor.Host.Engine.Services.QuitRequested);
        Assert.True(editor.Session.Unsaved);
    }

    [Fact]
    public void A_save_the_loader_refuses_keeps_the_editor_open_with_its_message()
    {
        var original = EditorHost.Level(1);
        using var editor = new EditorHost(original);
        editor.Session.Document.Change(root => root["pieces"]![2]!["size"] = new JsonArray(7, -2));
        // Nothing is selected here, so the first Escape already asks.
        editor.Chord(Key.Escape);
        Assert.True(Asking(editor));
        Press(editor, "LeaveSave");
        Assert.False(editor.Host.Engine.Services.QuitRequested);
        Assert.False(Asking(editor));
        Assert.Equal(original, editor.Saved);
        Assert.StartsWith("Not saved: Level01.json: $.pieces[2].size[1]", editor.Session.Status);
    }

    [Fact]
    public void A_close_of_the_window_during_play_goes_back_to_the_editor_and_asks()
    {
        using var editor = new EditorHost(EditorHost.Level(1));
        // The change comes before play starts, so that there is something unsaved to ask about
        // once play ends.
        editor.Drag(Level1Enemy + new Vector2(0f, 2f), new Vector2(10f, 0f));
        editor.Chord(Key.F5);
        Assert.True(editor.Session.Playing);
        // What the window does when its close button is pressed.
        Assert.True(editor.Session.AskToLeave());
        editor.Host.Step(3);
        Assert.False(editor.Session.Playing);
        Assert.True(Asking(editor));
        Press(editor, "LeaveDiscard");
        Assert.True(editor.Host.Engine.Services.QuitRequested);
    }
}
