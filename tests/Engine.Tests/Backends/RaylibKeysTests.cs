/*
 * Checks the key mapping in both directions: one test walks RaylibKeys.All for unique targets and
 * round trips, and the theories pin the ends of the key ranges and the codes that have no Key. It
 * calls pure lookups, so no World is set up.
 */
using Lanesprint.Engine.Backends.Raylib;
using Lanesprint.Engine.Platform;
using Raylib_cs;

namespace Lanesprint.Engine.Tests.Backends;

public class RaylibKeysTests
{
    [Fact]
    public void Every_key_maps_to_its_own_raylib_key_and_back()
    {
        var seen = new Dictionary<KeyboardKey, Key>();
        foreach (var key in RaylibKeys.All)
        {
            var rk = RaylibKeys.ToRaylib(key);
            Assert.True(rk != KeyboardKey.Null, $"{key} has no Raylib key");
            Assert.True(seen.TryAdd(rk, key), $"{key} and {seen.GetValueOrDefault(rk)} both map to {rk}");
            Assert.Equal(key, RaylibKeys.FromRaylib((int)rk));
        }
        Assert.DoesNotContain(Key.None, RaylibKeys.All);
        // The loop has shown that no key is listed twice, since a repeat would collide in TryAdd.
        // A length one short of the enum therefore means that nothing but None is left out.
        Assert.Equal(Enum.GetValues<Key>().Length - 1, RaylibKeys.All.Length);
    }

    [Theory]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.Home, KeyboardKey.Home)]
    [InlineData(Key.Alpha0, KeyboardKey.Zero)]
    [InlineData(Key.Alpha9, KeyboardKey.Nine)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    public void Ranges_line_up_at_their_ends(Key key, KeyboardKey expected)
        => Assert.Equal(expected, RaylibKeys.ToRaylib(key));

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData((int)KeyboardKey.Grave)] // a key we do not read
    [InlineData(100000)]
    public void Unknown_codes_map_to_none(int code) => Assert.Equal(Key.None, RaylibKeys.FromRaylib(code));
}
