using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Platform.Automation;
using Quillet.Scene;
using Quillet.Shell;
using Xunit;

namespace Quillet.Tests.Apps;

/// <summary>The road to the ending, played headless by the automation driver as a player would.</summary>
[Collection("Phone")]
public sealed class EndingScriptTests
{
    private sealed class GameTarget(QuilletGame game) : IScriptTarget
    {
        public Stage Stage => game.Stage;
        public IHost Host => game.Host;
        public IAudioOutput Audio => game.Audio;
        public bool HasWindow => false;
        public void Frame(float deltaTime) => game.Frame(deltaTime);
    }

    [Fact]
    public void The_code_opens_the_hidden_diary_whose_last_page_brings_the_last_mail()
    {
        var game = TestGame.Create(clock: new DateTime(2016, 1, 31, 22, 0, 0));
        var errors = new StringWriter();
        // The code is Mamie Anne's birth date, day month year, as the messages and the calendar tell it.
        var script = Script.Parse("""
            tap UtilitiesfolderIcon
            wait 0.3
            tap CalculatorIcon
            wait 0.3
            expect-visible CalculatorApp
            tap Key1
            tap Key2
            tap Key0
            tap Key1
            tap Key1
            tap Key9
            tap Key3
            tap Key6
            expect Display "12011936"
            tap KeyEquals
            wait 0.3
            expect-visible CalculatorFolderApp
            tap DiaryIcon
            wait 0.3
            expect-visible DiaryApp
            expect-visible Entry_0
            scroll DiaryApp 0
            wait 0.5
            expect-hidden NotificationPopup
            wait 15
            expect-visible NotificationPopup
            expect NotificationPopup/Content "New message"
            tap NotificationPopup
            wait 0.5
            expect-visible EmailApp
            """, "ending.txt");
        using var runner = new ScriptRunner(script, new GameTarget(game), new StringWriter(), errors);
        Assert.True(runner.RunToEnd() == 0, errors.ToString());
        Assert.True(WifiManager.instance!.Connected);
        // The popup opened the last mail's conversation, which is what unlocks the ending.
        Assert.True(game.Save.Exists(SaveTags.EndingUnlocked));
    }
}
