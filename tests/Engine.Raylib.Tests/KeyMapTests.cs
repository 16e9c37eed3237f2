/*
 * Checks the KeyMap table from game keys to keyboard keys for completeness and overlap, then
 * samples single entries.
 */
using Engine.Input;

namespace Engine.Raylib.Tests;

public class KeyMapTests
{
    [Fact]
    public void EveryGameKeyHasKeyboardKeysAndNoneIsShared()
    {
        var mapped = KeyMap.Entries.Select(e => e.Key).ToList();
        var wanted = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();
        // Both sides are sorted because table order doesn't matter; a key that is missing or
        // listed twice makes the sequences differ.
        Assert.Equal(wanted.OrderBy(k => k), mapped.OrderBy(k => k));
        var keyboard = KeyMap.Entries.SelectMany(e => e.Keys).ToList();
        // A keyboard key used by two entries would make the distinct count smaller.
        Assert.Equal(keyboard.Count, keyboard.Distinct().Count());
        Assert.All(KeyMap.Entries, e => Assert.NotEmpty(e.Keys));
    }

    [Theory]
    [InlineData(Key.A, Raylib_cs.KeyboardKey.A)]
    [InlineData(Key.Z, Raylib_cs.KeyboardKey.Z)]
    [InlineData(Key.Digit0, Raylib_cs.KeyboardKey.Zero)]
    [InlineData(Key.Digit9, Raylib_cs.KeyboardKey.Kp9)]
    [InlineData(Key.Enter, Raylib_cs.KeyboardKey.KpEnter)]
    public void LettersDigitsAndKeypadLandOnTheirKeys(Key key, Raylib_cs.KeyboardKey keyboard) =>
        Assert.Contains(keyboard, KeyMap.Entries.Single(e => e.Key == key).Keys);
}
