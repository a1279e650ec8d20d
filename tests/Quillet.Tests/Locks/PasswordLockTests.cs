/*
 * Covers the password popup, its masked field and the keypad, first through the Wi-Fi lock and
 * then with popups made by LockBuilder. Digits travel in steps: keys fill the keypad's
 * currentText, OK or Return copies it into the field, and only the popup's own button or Check
 * compares it with the password. A right password runs the onUnlock callbacks and hides the popup;
 * a wrong one leaves it open with a message. Locks that remember keep their password and switch in
 * the save under saveId, which is why several phones share one store.
 */
using Quillet.Locks;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Story;
using Xunit;

namespace Quillet.Tests.Locks;

[Collection("Phone")]
public class PasswordLockTests
{
    private const string WifiPassword = "01022011";

    [Fact]
    public void Keypad_keeps_the_first_digits_up_to_the_field_length_and_still_sounds_beyond_it()
    {
        var kit = new WifiLockKit();
        kit.OpenField();
        Assert.True(kit.Keypad.IsOpen);
        kit.Sounds.Clear();
        kit.TypeOnKeys("1234567890");
        // All ten taps sound, yet only the first eight digits are kept. The display shows eight
        // masking characters while currentText holds the real digits.
        Assert.Equal(10, kit.Sounds.Count(s => s == "pop"));
        Assert.Equal(new string(FullscreenInput.HiddenChar, 8), kit.Display);
        Assert.Equal("12345678", kit.Keypad.currentText);
    }

    /// <summary>
    /// In the second row 5 and 5 are typed, Backspace removes one and 7 follows, giving "57".
    /// Backspace on an empty keypad is harmless, and keys such as L or Space are ignored.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.D0, Key.NumPad1, Key.D2, Key.NumPad9 }, "0129")]
    [InlineData(new[] { Key.NumPad5, Key.D5, Key.Backspace, Key.D7 }, "57")]
    [InlineData(new[] { Key.Backspace, Key.D3 }, "3")]
    [InlineData(new[] { Key.D8, Key.L, Key.Space, Key.NumPad4 }, "84")]
    public void Hardware_keys_of_both_rows_type_digits_and_backspace_erases(Key[] keys, string expected)
    {
        var kit = new WifiLockKit();
        kit.OpenField();
        kit.Keys(keys);
        Assert.Equal(expected, kit.Keypad.currentText);
        // The display is masked, so only its length can be compared with what was typed.
        Assert.Equal(expected.Length, kit.Display.Length);
    }

    [Fact]
    public void Erase_on_an_empty_keypad_plays_pop_and_changes_nothing()
    {
        var kit = new WifiLockKit();
        kit.OpenField();
        kit.Sounds.Clear();
        kit.Game.Tap(kit.Keypad.View.Find("KeyBack")!);
        Assert.Equal(["pop"], kit.Sounds);
        Assert.Equal("", kit.Keypad.currentText);
        Assert.True(kit.Keypad.IsOpen);
    }

    [Fact]
    public void Return_fills_the_field_and_closes_the_keypad_without_testing_the_lock()
    {
        var kit = new WifiLockKit();
        kit.OpenField();
        kit.TypeOnKeys("4321");
        kit.Sounds.Clear();
        kit.Keys(Key.Return);
        Assert.False(kit.Keypad.View.ActiveSelf);
        // GetText returns the real digits, while the label on the popup shows one masking
        // character for each.
        Assert.Equal("4321", kit.Popup.input!.GetText());
        Assert.Equal(new string(FullscreenInput.HiddenChar, 4), kit.Field.Text);
        Assert.True(kit.Popup.IsShown);
        Assert.DoesNotContain("wrongPassword", kit.Sounds);
        Assert.Equal("", kit.Popup.wrongPasswordMessage!.Text);
    }

    [Fact]
    public void Escape_closes_only_the_keypad_and_leaves_the_field_as_it_was()
    {
        var kit = new WifiLockKit();
        kit.OpenField();
        kit.TypeOnKeys("99");
        // Escape throws away what was typed: "99" never reaches the field, which is still empty
        // because nothing was confirmed before.
        kit.Keys(Key.Escape);
        Assert.False(kit.Keypad.View.ActiveSelf);
        Assert.Equal("", kit.Popup.input!.GetText());
        Assert.Equal("networksettings", kit.Game.OS.TopName);
        Assert.True(kit.Popup.IsShown);
        // A second Escape closes the popup and still stays on the list.
        kit.Keys(Key.Escape);
        Assert.False(kit.Popup.IsShown);
        Assert.Equal("networksettings", kit.Game.OS.TopName);
    }

    [Fact]
    public void Keys_pressed_while_no_field_is_open_do_nothing()
    {
        var kit = new WifiLockKit();
        kit.Keys(Key.D1, Key.NumPad2, Key.Return);
        // Calling the method directly goes round the key views, and the closed keypad must ignore
        // that as well.
        kit.Keypad.PressNumber(3);
        Assert.Equal("", kit.Keypad.currentText);
        Assert.False(kit.Keypad.View.ActiveSelf);
        Assert.False(kit.Popup.IsShown);
    }

    [Fact]
    public void Wrong_password_then_the_right_one_connects_the_phone()
    {
        var save = new MemorySaveStore();
        var kit = new WifiLockKit(save);
        kit.OpenField();
        kit.TypeOnKeys("1234");
        kit.Game.Tap(kit.Keypad.View.Find("KeyOk")!);
        kit.Sounds.Clear();
        kit.Game.Tap(kit.Popup.View.Find("ValidButton")!);
        Assert.Contains("wrongPassword", kit.Sounds);
        Assert.Equal("Wrong password", kit.Popup.wrongPasswordMessage!.Text);
        // A failed check empties the field but keeps the popup open, so the next attempt has to
        // open the keypad again and type the whole password.
        Assert.Equal("", kit.Popup.input!.GetText());
        Assert.True(kit.Popup.IsShown);
        Assert.False(Quillet.Shell.WifiManager.instance!.Connected);

        kit.Game.Tap(kit.Popup.View.Find("Field")!);
        kit.Game.Run(0.3);
        kit.TypeOnKeys(WifiPassword);
        kit.Keys(Key.Return);
        kit.Sounds.Clear();
        kit.Game.Tap(kit.Popup.View.Find("ValidButton")!);
        Assert.Contains("rightPassword", kit.Sounds);
        Assert.False(kit.Popup.IsShown);
        Assert.Equal("", kit.Popup.wrongPasswordMessage!.Text);
        Assert.True(Quillet.Shell.WifiManager.instance!.Connected);
        // A successful unlock does more than close the popup: it clears the failure line, connects
        // the phone, saves the connection and updates the row on the list.
        Assert.True(save.Load(SaveTags.Wifi));
        Assert.Equal("Connected", kit.Status);
    }

    [Fact]
    public void A_failure_line_stays_across_a_cancel_and_a_new_showing()
    {
        var kit = new WifiLockKit();
        kit.Popup.Show();
        // Nothing was typed, and an empty field counts as a wrong password, which is enough to
        // produce the message.
        kit.Popup.Check();
        kit.Popup.Cancel();
        kit.Popup.Show();
        // Neither Cancel nor Show clears the line; in the test above it goes when the right
        // password is given.
        Assert.Equal("Wrong password", kit.Popup.wrongPasswordMessage!.Text);
    }

    [Fact]
    public void Cancelling_with_a_callback_plays_pop_and_without_one_is_silent()
    {
        var kit = new WifiLockKit();
        kit.Popup.Show();
        kit.Sounds.Clear();
        kit.Popup.Cancel();
        Assert.Equal(["pop"], kit.Sounds);
        Assert.False(Quillet.Shell.WifiManager.instance!.Connected);

        // This popup is built apart from the settings app and given no callbacks, so its Cancel
        // has nothing to call and must play nothing.
        var bare = LockBuilder.BuildPasswordPopup(kit.Screen, new LockSettings("1", 4, true, false, false), new MemorySaveStore());
        var sounds = new List<string>();
        bare.playSfx = sounds.Add;
        bare.Show();
        bare.Cancel();
        Assert.False(bare.IsShown);
        Assert.Empty(sounds);
    }

    [Fact]
    public void An_unlock_without_callbacks_logs_the_fault_and_stays_hidden()
    {
        var kit = new WifiLockKit();
        var bare = LockBuilder.BuildPasswordPopup(kit.Screen, new LockSettings("12", 4, true, false, false), new MemorySaveStore());
        using var log = Log.Capture();
        bare.Show();
        bare.input!.SetText("12");
        bare.Check();
        // The password is right, so the popup closes even though nobody is told of the unlock; the
        // missing callback shows up only as an error in the log.
        Assert.False(bare.IsShown);
        Assert.Contains("The onUnlock delegate for this popup isn't set!", log.Messages(LogLevel.Error));
    }

    private static PasswordLockChecker RememberingLock(WifiLockKit kit, ISaveStore save, string saveId, List<string> journal)
    {
        var popup = LockBuilder.BuildPasswordPopup(kit.Screen, new LockSettings("7391", 4, true, true, true), save);
        // The identifier is set before the popup is ever shown, as Show is where a remembered
        // password is looked up. Each unlock adds a line to the caller's journal, which is shared
        // between phones and cleared between steps.
        popup.saveId = saveId;
        popup.playSfx = _ => { };
        popup.onUnlock.Add(() => journal.Add("unlocked " + saveId));
        return popup;
    }

    [Fact]
    public void A_remembered_lock_opens_by_itself_after_a_restart_until_its_switch_is_turned_off()
    {
        var save = new MemorySaveStore();
        var journal = new List<string>();
        var first = RememberingLock(new WifiLockKit(save), save, "0", journal);
        first.Show();
        Assert.True(first.IsShown);
        first.input!.SetText("7391");
        // Nothing is stored under this identifier yet, so the first showing waits for the
        // password. This check passes and writes "7391" to the save for the next phone.
        first.Check();
        Assert.Equal(["unlocked 0"], journal);
        Assert.Equal("7391", save.Load(SaveTags.PasswordLock("0").RememberedPassword));

        // A new phone on the same save: the lock opens at its first showing.
        journal.Clear();
        var second = RememberingLock(new WifiLockKit(save), save, "0", journal);
        // Showing the popup is enough here: the remembered password runs the callback straight
        // away, and the popup doesn't stay on screen.
        second.Show();
        Assert.Equal(["unlocked 0"], journal);
        Assert.False(second.IsShown);

        // The switch turned off is saved and stops the opening, also on the next phone.
        second.rememberToggle!.IsOn = false;
        Assert.False(save.Load(SaveTags.PasswordLock("0").RememberToggle));
        journal.Clear();
        var third = RememberingLock(new WifiLockKit(save), save, "0", journal);
        // The switch is restored as off, so this showing waits for input like the very first one
        // and the journal stays empty.
        third.Show();
        Assert.Empty(journal);
        Assert.True(third.IsShown);
        Assert.False(third.rememberToggle!.IsOn);
    }

    [Fact]
    public void A_lock_without_remember_hides_its_switch_and_never_opens_by_itself()
    {
        var save = new MemorySaveStore();
        // A remembered password is planted before the phone starts, to show that the Wi-Fi popup
        // still waits for typing when it is shown.
        save.Set(SaveTags.PasswordLock("").RememberedPassword, WifiPassword);
        var kit = new WifiLockKit(save);
        kit.Popup.Show();
        Assert.True(kit.Popup.IsShown);
        Assert.False(kit.Popup.rememberToggle!.View.ActiveSelf);
    }
}
