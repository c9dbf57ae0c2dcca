using System.Numerics;
using Rhymes.Engine.Input;
using Rhymes.Engine.UI;

namespace Rhymes.Engine.Tests.UI;

public class InputFieldTests
{
    private static (UiFixture Ui, InputField Field, SceneObject Elsewhere) Form(int limit = 0)
    {
        var ui = new UiFixture();
        var obj = UiFixture.Box(ui.Root, "field", new Vector2(100, 100), new Vector2(600, 80));
        var text = UiFixture.Box(obj, "text", Vector2.Zero, new Vector2(600, 80), hittable: false).AddComponent<Text>();
        var placeholder = UiFixture.Box(obj, "placeholder", Vector2.Zero, new Vector2(600, 80), hittable: false).AddComponent<Text>();
        var field = obj.AddComponent(new InputField { CharacterLimit = limit });
        field.TextComponent = text;
        field.PlaceholderComponent = placeholder;
        field.Placeholder = "Your message";
        var elsewhere = UiFixture.Box(ui.Root, "elsewhere", new Vector2(100, 400), new Vector2(200, 200));
        ui.Host.Step();
        return (ui, field, elsewhere);
    }

    [Fact]
    public void Typing_counts_only_while_focused_and_a_tap_elsewhere_ends_the_edit()
    {
        var (ui, field, elsewhere) = Form();
        var changes = new List<string>();
        var ended = new List<string>();
        field.ValueChanged += changes.Add;
        field.EndEdit += ended.Add;

        ui.Type("ignored");
        Assert.Equal("", field.Text);
        Assert.True(field.PlaceholderComponent!.Enabled);

        ui.Host.Tap(field.Owner);
        Assert.True(field.IsFocused);
        Assert.False(field.PlaceholderComponent.Enabled);
        ui.Type("Hi\nthere");           // a single line: control characters are dropped
        ui.Host.PressKey(Key.Backspace);
        Assert.Equal("Hithere"[..^1], field.Text);
        Assert.StartsWith("Hither", field.TextComponent!.Content);

        ui.Host.Tap(elsewhere);
        Assert.False(field.IsFocused);
        ui.Type("x");
        Assert.Equal(new[] { "Hithere", "Hither" }, changes);
        Assert.Equal(new[] { "Hither" }, ended);
        Assert.Equal("Hither", field.TextComponent.Content);
    }

    [Theory]
    [InlineData(5, "abcdefgh", 0, "abcde")]
    [InlineData(5, "abcdefgh", 2, "abc")]     // backspaces after the limit cut
    [InlineData(3, "a👍b👍", 1, "a👍")]         // the limit and backspace count characters, not UTF-16 halves
    [InlineData(0, "", 3, "")]                // backspace on empty text
    public void The_limit_cuts_typing_and_backspace_removes_whole_characters(int limit, string typed, int backspaces, string expected)
    {
        var (ui, field, _) = Form(limit);
        ui.Host.Tap(field.Owner);
        ui.Type(typed);
        for (var i = 0; i < backspaces; i++) ui.Host.PressKey(Key.Backspace);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Enter_ends_the_edit_and_a_set_text_obeys_the_limit()
    {
        var (ui, field, _) = Form(limit: 4);
        var ended = new List<string>();
        field.EndEdit += ended.Add;
        field.Text = "abcdef";
        Assert.Equal("abcd", field.Text);

        ui.Host.Tap(field.Owner);
        ui.Host.PressKey(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "abcd" }, ended);
    }
}
