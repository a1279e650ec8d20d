/*
 * Checks that LocalizedField keeps one text per language, refuses a second one, and replaces text
 * in place. The localized text follows the current LocalizationManager, while the invariant text
 * stays French.
 */
using Quillet.Platform;
using Quillet.Story;
using Xunit;

namespace Quillet.Tests.Story;

[Collection("Phone")]
public class LocalizedFieldTests
{
    [Fact]
    public void An_absent_language_reads_as_empty_and_the_french_text_stays_the_identity()
    {
        var (manager, _, _) = LocalizationTests.Make();
        var field = new LocalizedField();
        field.addText("Fr", "Bonjour");
        field.addText("En", "Hello");

        // The field holds no reference to the manager; it finds it through the static instance
        // that Make's constructor call registered.
        manager.CurrentLocale = "Es";
        Assert.Equal("", field.getLocalizedText());
        Assert.Equal("Bonjour", field.getInvariantText());
        manager.CurrentLocale = "En";
        Assert.Equal("Hello", field.getLocalizedText());
    }

    [Fact]
    public void A_language_is_added_once()
    {
        var field = new LocalizedField();
        using var log = Log.Capture();
        Assert.True(field.addUniformText("[photo_12]"));
        Assert.Equal(LocalizationManager.supportedLanguages, field.fieldData.Keys);
        Assert.All(field.fieldData.Values, v => Assert.Equal("[photo_12]", v));

        // A refused call changes nothing and logs one error, so the uniform call counts once, not
        // once per language.
        Assert.False(field.addUniformText("[photo_13]"));
        Assert.False(field.addText("De", "other"));
        Assert.All(field.fieldData.Values, v => Assert.Equal("[photo_12]", v));
        Assert.Equal(2, log.Messages(LogLevel.Error).Count());
    }

    [Fact]
    public void Replace_changes_every_occurrence_in_every_language_and_returns_the_same_field()
    {
        var field = new LocalizedField();
        field.addText("Fr", "$value € puis $value");
        field.addText("En", "$value then $value");
        field.addText("De", "$VALUE bleibt");
        // The copy holds its own texts, so the replacement below must not reach it.
        var copy = new LocalizedField(field);

        Assert.Same(field, field.Replace("$value", "42"));
        Assert.Equal("42 € puis 42", field.getText("Fr"));
        Assert.Equal("42 then 42", field.getText("En"));
        Assert.Equal("$VALUE bleibt", field.getText("De"));
        Assert.Equal("$value € puis $value", copy.getText("Fr"));
        // string.Replace throws on an empty search text, so the field has to handle this case
        // itself and return unchanged.
        Assert.Same(field, field.Replace("", "x"));
    }
}
