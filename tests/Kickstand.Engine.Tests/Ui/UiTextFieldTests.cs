/*
 * Drives a UiTextField through a headless rig, from injected characters and keys to the label it
 * shows and the text it commits. Each test builds its own Field, which ties the text field to a
 * button and a label, records what is committed and can refuse it through Accept. Input is
 * injected first and picked up when a frame runs, so Type and Tap step the host themselves. Typing
 * needs Begin first; the last test sets the text directly and checks what is shown.
 */
using System.Numerics;
using Kickstand.Engine.Input;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.TestSupport.Hosting;

namespace Kickstand.Engine.Tests.Ui;

/// <summary>A line the player types: typed characters in, Backspace, Enter to hand it over, Escape to give it up; the keys are its own meanwhile.</summary>
public class UiTextFieldTests
{
    private sealed class Field
    {
        public readonly TestRig Rig = new();
        public readonly UiTextField Text;
        public readonly UiText Label;
        public readonly List<string> Committed = new();
        public readonly List<string> Clicks = new();
        public bool Accept = true;

        public Field()
        {
            var canvas = UiBuild.Canvas(Rig.Scene, "Canvas");
            var button = UiBuild.Button(canvas, "Name", "", Vector2.Zero, new Vector2(100, 100), new Vector2(800, 100), Rgba.White);
            Label = UiBuild.Text(button.Object, "Label", "", 30f, Vector2.Zero, Vector2.Zero, new Vector2(800, 100));
            // A second button that prefers the focus: an Enter that got past the text field would
            // click it and leave a trace in Clicks.
            var other = UiBuild.Button(canvas, "Other", "other", Vector2.Zero, new Vector2(100, 400), new Vector2(200, 100), Rgba.White);
            other.PreferredFocus = true;
            other.Clicked += () => Clicks.Add("other");
            Text = button.Object.AddBehaviour<UiTextField>();
            Text.Button = button;
            Text.Label = Label;
            Text.MaxLength = 8;
            Text.Placeholder = "type here";
            Text.Commit = typed =>
            {
                Committed.Add(typed);
                return Accept;
            };
            UiSystem.EnsureInstalled(Rig.Runtime);
            Rig.Host.RunFrames(2);
        }

        /// <summary>
        /// Press and release get a frame each, so the key is seen both down and up and the next Tap
        /// of the same key is a fresh press.
        /// </summary>
        public void Tap(Key key)
        {
            Rig.Host.Input.Press(key);
            Rig.Host.RunFrame();
            Rig.Host.Input.Release(key);
            Rig.Host.RunFrame();
        }

        public void Type(string text)
        {
            Rig.Host.Input.Type(text);
            Rig.Host.RunFrame();
        }
    }

    [Fact]
    public void Typed_text_is_taken_up_to_its_length_without_control_characters_and_handed_over_at_enter()
    {
        var field = new Field();
        Assert.Equal("type here", field.Label.Text);
        field.Text.Begin();
        field.Type("Ana\u0007 B\tot");
        Assert.True(field.Text.Typing);
        Assert.StartsWith("Ana Bot", field.Label.Text);
        // Seven characters are in and MaxLength is 8, so only the first t fits, giving "Ana Bott";
        // the Backspace then takes it off again.
        field.Type("tle-more");
        field.Tap(Key.Backspace);
        field.Tap(Key.Enter);
        Assert.Equal(["Ana Bot"], field.Committed);
        Assert.Equal("Ana Bot", field.Text.Text);
        Assert.False(field.Text.Typing);
        Assert.False(field.Rig.Runtime.GetService<UiSystem>()!.Navigator.KeysTaken);
        // Enter went to the field, not to the button in focus.
        Assert.Empty(field.Clicks);
    }

    [Fact]
    public void A_refused_text_keeps_the_typing_and_escape_gives_it_up_leaving_the_text_as_it_was()
    {
        var field = new Field();
        field.Text.Text = "Old";
        field.Accept = false;
        field.Text.Begin();
        field.Type("X");
        // The commit is handed OldX but returns false, so the field stays in typing and holds on
        // to the keys.
        field.Tap(Key.Enter);
        Assert.Equal(["OldX"], field.Committed);
        Assert.True(field.Text.Typing);
        Assert.True(field.Rig.Runtime.GetService<UiSystem>()!.Navigator.KeysTaken);
        field.Tap(Key.Escape);
        Assert.False(field.Text.Typing);
        Assert.Equal("Old", field.Text.Text);
        Assert.Equal("Old", field.Label.Text);
        Assert.Empty(field.Clicks);
    }

    [Fact]
    public void A_flood_of_characters_in_one_frame_is_bounded()
    {
        var field = new Field();
        field.Text.MaxLength = 500;
        field.Text.Begin();
        // One frame delivers MaxTypedPerFrame of the 300 characters and the rest come through in
        // the frames after it. MaxLength was raised to 500 so that the field's own limit cuts
        // nothing.
        field.Rig.Host.Input.Type(new string('a', 300));
        field.Rig.Host.RunFrame();
        Assert.Equal(InputFrame.MaxTypedPerFrame, field.Rig.Runtime.Input.Typed.Length);
        field.Rig.Host.RunFrames(10);
        field.Tap(Key.Enter);
        Assert.Equal(300, Assert.Single(field.Committed).Length);
    }

    [Fact]
    public void A_text_longer_than_the_field_shows_shows_its_end()
    {
        var field = new Field();
        field.Text.MaxLength = 100;
        field.Text.ShownLength = 10;
        field.Text.Text = "https://boards.example.org/";
        // Ten characters in all: the ellipsis and the last nine of the text. Only the label is
        // shortened.
        Assert.Equal("…mple.org/", field.Label.Text);
        Assert.Equal("https://boards.example.org/", field.Text.Text);
    }
}
