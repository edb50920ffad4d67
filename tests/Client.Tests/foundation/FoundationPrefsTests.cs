/*
 * Checks the typed settings access of PrefsUtil: bools are kept as integers and longs as decimal
 * text, and a key that is absent or holds an unsuitable value gives the caller's default. The
 * tests write through PrefsUtil and read back through it. Values stay in memory until Flush writes
 * them to the store's file.
 */
using Client.Foundation;
using Client.Tests.TestSupport;
using Engine;

namespace Client.Tests;

public sealed class FoundationPrefsTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Only a stored 1 counts as true. The last row shows that a stored 0 wins over a default of
    /// true.
    /// </summary>
    [Theory]
    [InlineData(2, false, false)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    public void GetBool_is_true_only_for_a_stored_one(int stored, bool defValue, bool expected)
    {
        PrefsUtil.SetInt("k", stored);

        Assert.Equal(expected, PrefsUtil.GetBool("k", defValue));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GetBool_on_an_absent_key_gives_the_default(bool defValue) =>
        Assert.Equal(defValue, PrefsUtil.GetBool("absent", defValue));

    [Fact]
    public void SetBool_stores_the_integer_one()
    {
        PrefsUtil.SetBool("k", true);

        Assert.Equal(1, PrefsUtil.GetInt("k", 5));
    }

    [Fact]
    public void A_stored_text_true_is_not_a_stored_bool()
    {
        PrefsUtil.SetString("FirstEnterTutorial", "true");

        Assert.False(PrefsUtil.GetBool("FirstEnterTutorial", false));
    }

    [Theory]
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue)]
    [InlineData(0L)]
    [InlineData(-42L)]
    public void Longs_round_trip_as_decimal_text(long value)
    {
        PrefsUtil.SetLong("k", value);

        Assert.Equal(value, PrefsUtil.GetLong("k", 7));
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), PrefsUtil.GetString("k", ""));
    }

    /// <summary>
    /// Spaces around the number and a leading sign are accepted. 9223372036854775808 is one more
    /// than the largest long, so it gives the default of 7, as do fractions, hexadecimal and empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData("abc", 7L)]
    [InlineData("", 7L)]
    [InlineData(" 42 ", 42L)]
    [InlineData("+5", 5L)]
    [InlineData("9223372036854775808", 7L)]
    [InlineData("1.5", 7L)]
    [InlineData("0x10", 7L)]
    public void GetLong_parses_a_decimal_text_or_gives_the_default(string stored, long expected)
    {
        PrefsUtil.SetString("k", stored);

        Assert.Equal(expected, PrefsUtil.GetLong("k", 7));
    }

    /// <summary>
    /// Longs are read from text, so an integer stored under the key is not converted, even though 3
    /// would fit.
    /// </summary>
    [Fact]
    public void GetLong_on_a_key_holding_a_number_of_another_type_gives_the_default()
    {
        PrefsUtil.SetInt("k", 3);

        Assert.Equal(7, PrefsUtil.GetLong("k", 7));
    }

    [Fact]
    public void DeleteKey_then_GetString_gives_the_default()
    {
        PrefsUtil.SetString("k", "v");

        PrefsUtil.DeleteKey("k");

        Assert.Equal("", PrefsUtil.GetString("k", ""));
    }

    [Fact]
    public void Texts_ints_and_floats_round_trip_and_Flush_writes_them_to_the_file()
    {
        PrefsUtil.SetString("s", "中文");
        PrefsUtil.SetInt("i", -1);
        PrefsUtil.SetFloat("f", 0.5f);
        // No file exists yet, which shows that the setters alone do not write to disk.
        Assert.False(File.Exists(Prefs.Store.FilePath));

        PrefsUtil.Flush();

        // A second store on the same path has to read the file, so the values cannot come from the
        // first store's memory.
        var reopened = new PreferenceStore(Prefs.Store.FilePath);
        Assert.Equal("中文", reopened.GetString("s", ""));
        Assert.Equal(-1, reopened.GetInt("i", 0));
        Assert.Equal(0.5f, reopened.GetFloat("f", 0f));
    }
}
