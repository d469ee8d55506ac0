/*
 * Drives one text field through simulated typing, keys and clicks, and checks its text, caret,
 * change reports and placeholder. The constructor builds the field and taps it, so each test
 * starts with an empty field that is already being edited. Text and keys are put into the world's
 * input and take effect in the frame run right after. Change reports gather in one list, whose
 * order and length the tests compare.
 */
using System.Numerics;
using Torqline.Engine.Input;
using Torqline.Engine.UI;

namespace Torqline.Engine.Tests.UI;

public class InputFieldTests : UiFixture
{
    private readonly InputField _field;
    private readonly List<string> _changes = new();

    public InputFieldTests()
    {
        _field = Ui.InputField(Root, "Seu nome", characterLimit: 12, onChanged: _changes.Add)
            .Place(Anchor.BottomLeft, new(100, 100), new(600, 90));
        Host.RunFrame();
        // The field spans x 100..700 and y 100..190, so this tap hits its centre and starts
        // editing.
        Tap(-1, new(400, 145));
    }

    private void Type(string text)
    {
        World.Input.Type(text);
        Host.RunFrame();
    }

    [Fact]
    public void Typing_takes_accents_and_reports_each_change_once()
    {
        Assert.True(_field.IsEditing);
        Type("João");
        Type("ção");
        // Empty input must not add a third entry to the change list.
        Type("");
        Assert.Equal("Joãoção", _field.Text);
        Assert.Equal(new[] { "João", "Joãoção" }, _changes);
        Assert.Equal("Joãoção", _field.TextComponent!.Value);
        Assert.False(_field.Placeholder!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Decomposed_accents_are_composed_and_count_as_one_letter()
    {
        // Four chars go in: M, a, a combining tilde and e. They compose to three letters, so two
        // backspaces take "e" and the whole "ã", not just its tilde.
        Type("Ma\u0303e");
        Assert.Equal("Mãe", _field.Text);
        Press(Key.Backspace);
        Press(Key.Backspace);
        Assert.Equal("M", _field.Text);
    }

    [Fact]
    public void Backspace_delete_and_the_caret_edit_where_the_caret_is()
    {
        Type("Pedro");
        // The caret goes from 5 to 3, between "d" and "r", so Backspace takes the "d" and Delete
        // then takes the "r".
        Press(Key.Left);
        Press(Key.Left);
        Press(Key.Backspace);                   // "Pero" with the caret before "r"
        Press(Key.Delete);                      // "Peo"
        Type("ç");
        Assert.Equal("Peço", _field.Text);
        Assert.Equal(3, _field.CaretPosition);

        // Control has to stay down across the whole press of A to select everything, and be up
        // again before typing.
        World.Input.SetKey(Key.LeftControl, true);
        Press(Key.A);
        World.Input.SetKey(Key.LeftControl, false);
        Type("Ana");                          // replaces the selection
        Assert.Equal("Ana", _field.Text);
        Assert.Equal(new[] { "Pedro", "Pero", "Peo", "Peço", "Ana" }, _changes);
    }

    [Fact]
    public void Held_backspace_repeats_after_a_delay()
    {
        Type("abcdefghij");
        World.Input.SetKey(Key.Backspace, true);
        Host.RunFrame();
        Assert.Equal("abcdefghi", _field.Text);
        // The first letter goes at once and nothing more within 0.3 s; by about 0.6 s at least two
        // repeats must have run, 9 letters down to 7 or fewer.
        Host.RunSeconds(0.3f);
        Assert.Equal("abcdefghi", _field.Text);
        Host.RunSeconds(0.3f);
        Assert.True(_field.Text.Length < 8, _field.Text);
    }

    [Fact]
    public void The_length_limit_cuts_typed_and_set_text_and_a_full_field_reports_nothing()
    {
        // "Maria " is 6 characters, so 6 more fit under the limit of 12.
        Type("Maria Conceição");
        Assert.Equal("Maria Concei", _field.Text);
        int changes = _changes.Count;
        Type("x");
        Assert.Equal(changes, _changes.Count);

        // Setting the text from code obeys the same limit and still reports one change.
        _field.Text = "Sebastião Rodrigues";
        Assert.Equal("Sebastião Ro", _field.Text);
        Assert.Equal(changes + 1, _changes.Count);
    }

    [Fact]
    public void Enter_submits_and_ends_editing_and_a_click_elsewhere_ends_it_too()
    {
        string? submitted = null;
        _field.OnSubmit += s => submitted = s;
        Type("Rui");
        Press(Key.Enter);
        Assert.Equal("Rui", submitted);
        Assert.False(_field.IsEditing);

        Tap(-1, new(400, 145));
        Assert.True(_field.IsEditing);
        Tap(-1, new(1500, 900));
        Assert.False(_field.IsEditing);
        Type("zzz");
        Assert.Equal("Rui", _field.Text);
    }

    [Fact]
    public void Control_characters_are_dropped_and_the_placeholder_returns_when_emptied()
    {
        Type("a\tb\u0001");
        Assert.Equal("ab", _field.Text);
        Press(Key.Backspace);
        Press(Key.Backspace);
        // The placeholder is checked only after this tap outside the field has ended editing.
        Tap(-1, new(1500, 900));
        Assert.True(_field.Placeholder!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_click_places_the_caret_near_the_pointer()
    {
        Type("abcdefgh");
        var text = _field.TextComponent!;
        float x = text.RectTransform.Rect.X + World.System<UiSystem>().TextMeasurer.Width("abc", text.FontSize);
        // Two units past the end of "abc" is nearer to the gap before "d" than to the one after
        // it, so the caret index is 3.
        Tap(-1, new Vector2(x + 2f, 145));
        Assert.Equal(3, _field.CaretPosition);
    }
}
