/*
 * Drives a text field through simulated pointer, key and text input, and checks its text, its
 * events and what is drawn. The fixture places the field above an OK button and records the
 * argument of each event in a list. Tests that need an editing field begin with Start, which
 * clicks it; the others build the host themselves so that the field begins idle. Input takes
 * effect only when a frame is stepped, which Type and the click and tap helpers do.
 */
namespace Engine.Tests.UI;

public class InputFieldTests
{
    private sealed class Fixture
    {
        public InputField Field = null!;
        public Button Ok = null!;
        /// <summary>
        /// Event arguments in the order they were raised, so the tests can check both how often an
        /// event fired and what it carried.
        /// </summary>
        public readonly List<string> Changes = new(), Ends = new();

        public Fixture(Scene s)
        {
            var canvas = UiTest.Canvas(s);
            Field = UiFactory.CreateInputField("Nickname", canvas.Transform, "ENTER NAME");
            Field.Rect().At(0, 100, 400, 60);
            Field.OnValueChanged.AddListener(Changes.Add);
            Field.OnEndEdit.AddListener(Ends.Add);
            Ok = UiFactory.CreateButton("Ok", canvas.Transform, "OK");
            // Sits clear of the field, so a click here lands outside it, and directly below it, so
            // the up arrow leads from here to the field.
            Ok.Rect().At(0, -100, 200, 60);
        }
    }

    /// <summary>
    /// Runs setup while the scene is being built, before the click, so content type and limit
    /// already apply to the first character. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (Engine.Hosting.HeadlessHost Host, Fixture F) Start(Action<InputField>? setup = null)
    {
        Fixture? f = null;
        var host = UiTest.Host(s => { f = new Fixture(s); setup?.Invoke(f.Field); });
        host.Click(f!.Field.Centre());
        Assert.True(f.Field.IsEditing);
        return (host, f);
    }

    private static void Type(Engine.Hosting.HeadlessHost host, string text)
    {
        host.Input.Type(text);
        host.Step();
    }

    /// <summary>
    /// Columns are content type, character limit, typed text and expected text. A limit of 0 means
    /// no limit. Control characters are dropped, and an integer field keeps a minus sign only at
    /// the front: "-12-3" becomes "-123".
    /// </summary>
    public static TheoryData<InputContentType, int, string, string> Typing => new()
    {
        { InputContentType.Standard, 0, "Racer 42!", "Racer 42!" },
        { InputContentType.Standard, 5, "abcdefg", "abcde" },
        { InputContentType.Standard, 0, "a\tb\u0001c", "abc" },
        { InputContentType.IntegerNumber, 0, "1a2.3", "123" },
        { InputContentType.IntegerNumber, 0, "-12-3", "-123" },
        { InputContentType.IntegerNumber, 4, "987654", "9876" },
    };

    [Theory]
    [MemberData(nameof(Typing))]
    public void TypedTextIsFilteredByContentTypeAndLimit(InputContentType type, int limit, string typed, string expected)
    {
        var (host, f) = Start(field => { field.ContentType = type; field.CharacterLimit = limit; });
        using var _ = host;
        // One character per frame, so each accepted character raises one change and a rejected one
        // raises none. "1a2.3" takes five frames but gives three changes, which is why the count
        // below equals the length of the result.
        foreach (var ch in typed) Type(host, ch.ToString());
        Assert.Equal(expected, f.Field.Text);
        Assert.Equal(expected, f.Changes[^1]);
        Assert.Equal(expected.Length, f.Changes.Count);
        Assert.Equal(expected, f.Field.TextComponent!.Text);
    }

    [Fact]
    public void BackspaceRemovesOnePerPressAndEnterEndsEditing()
    {
        var (host, f) = Start();
        using var _ = host;
        Type(host, "ROOM");
        host.Input.Press(KeyCode.Backspace);
        // The key stays down for five frames, yet only the M of "ROOM" may go: a hold this short
        // must not repeat.
        host.RunFrames(5);
        host.Input.Release(KeyCode.Backspace);
        host.Step();
        Assert.Equal("ROO", f.Field.Text);
        host.Tap(KeyCode.Enter);
        Assert.False(f.Field.IsEditing);
        Assert.Equal(["ROO"], f.Ends);
        // Editing has ended, so this letter must be dropped.
        Type(host, "X");
        Assert.Equal("ROO", f.Field.Text);
    }

    [Fact]
    public void TextTypedWhileNotEditingIsIgnored()
    {
        Fixture? f = null;
        using var host = UiTest.Host(s => f = new Fixture(s));
        Type(host, "abc");
        Assert.Equal("", f!.Field.Text);
        Assert.Empty(f.Changes);
    }

    [Fact]
    public void PressingElsewhereEndsEditing()
    {
        var (host, f) = Start();
        using var _ = host;
        Type(host, "Bob");
        host.Click(f.Ok.Centre());
        Assert.False(f.Field.IsEditing);
        Assert.Equal(["Bob"], f.Ends);
    }

    [Fact]
    public void PlaceholderShowsOnlyWhileEmptyAndTheCaretBlinksWhileEditing()
    {
        var (host, f) = Start();
        using var _ = host;
        var ui = host.Scene.Ui;
        // The field is already editing here, but the placeholder stays until there is text.
        Assert.Contains(ui.DrawList, c => c.Text == "ENTER NAME");
        Type(host, "Al");
        Assert.DoesNotContain(ui.DrawList, c => c.Text == "ENTER NAME");
        var text = Assert.Single(ui.DrawList, c => c.Text == "Al");

        // The caret has no name in the draw list, so it is recognised by shape: an image under 3
        // pixels wide, right of the text's left edge and no higher than its top. The 0.01 absorbs
        // rounding.
        bool CaretShown() => ui.DrawList.Any(c => c.Kind == UiDrawKind.Image && c.Rect.Width < 3 && c.Rect.Y >= text.Rect.Y - 0.01f && c.Rect.X > text.Rect.X);
        var seen = new List<bool>();
        // Samples 60 frames and asks only that both phases occur, so the test does not depend on
        // where the blink starts.
        for (int i = 0; i < 60; i++) { host.Step(); seen.Add(CaretShown()); }
        Assert.Contains(true, seen);
        Assert.Contains(false, seen);

        host.Tap(KeyCode.Enter);
        host.RunFrames(40);
        Assert.False(CaretShown());
    }

    [Fact]
    public void EnterOnAFocusedFieldStartsEditingWithoutAPointer()
    {
        Fixture? f = null;
        using var host = UiTest.Host(s => f = new Fixture(s));
        // Focus starts on the lower button and Up moves it to the field, which does not yet edit.
        // The first Enter starts editing and the second ends it, so one end event is expected.
        host.Scene.Ui.Focus(f!.Ok);
        host.Tap(KeyCode.UpArrow);
        Assert.Equal(f.Field, host.Scene.Ui.FocusedSelectable);
        host.Tap(KeyCode.Enter);
        Assert.True(f.Field.IsEditing);
        Type(host, "7");
        host.Tap(KeyCode.Enter);
        Assert.False(f.Field.IsEditing);
        Assert.Equal(["7"], f.Ends);
    }
}
