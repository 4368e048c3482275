/*
 * Holds the shared checks for IPreferences stores; a derived class supplies Create and Reopen, and
 * xUnit runs the inherited tests for it. A test writes through Store, which makes the store on
 * first use, then calls Reopened and reads from what that returns. Reopened also replaces the
 * shared field, so later writes, later reopens and the final Dispose act on the newest store.
 */
using Railbeat.Platform;

namespace Railbeat.Desktop.Tests.Storage;

/// <summary>
/// What every preferences store promises, run against each of them. Every check reads after
/// <see cref="Reopen"/>, so a store that keeps a file is held to what it wrote there.
/// </summary>
public abstract class PreferencesContract : IDisposable
{
    /// <summary>
    /// The current store; null until a test first touches Store.
    /// </summary>
    private IPreferences? store;

    /// <summary>A new, empty store.</summary>
    protected abstract IPreferences Create();

    /// <summary>The same store as a later start of the game sees it (a store without a file returns itself).</summary>
    protected abstract IPreferences Reopen(IPreferences current);

    protected IPreferences Store => store ??= Create();

    /// <summary>
    /// The earlier instance is not disposed here and the field lets go of it, so a Reopen that
    /// returns a new object has to close the one it was given.
    /// </summary>
    private IPreferences Reopened() => store = Reopen(Store);

    /// <summary>
    /// xUnit calls this after each test. A store that is not disposable, or was never made, is
    /// passed over.
    /// </summary>
    public virtual void Dispose()
    {
        (store as IDisposable)?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void An_absent_key_gives_the_default_of_each_type()
    {
        // Deleting a key that was never written must be harmless.
        Store.DeleteKey("never-set");
        var s = Reopened();
        Assert.False(s.HasKey("never-set"));
        Assert.Equal(0, s.GetInt("never-set"));
        Assert.Equal(-7, s.GetInt("never-set", -7));
        Assert.Equal(0f, s.GetFloat("never-set"));
        Assert.Equal(2.5f, s.GetFloat("never-set", 2.5f));
        Assert.Equal("", s.GetString("never-set"));
        Assert.Equal("fallback", s.GetString("never-set", "fallback"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void An_int_comes_back_as_written(int value)
    {
        Store.SetInt("MaxScore_song", value);
        var s = Reopened();
        Assert.True(s.HasKey("MaxScore_song"));
        // The default 12345 matches no row, so a lost write cannot pass as a stored 0.
        Assert.Equal(value, s.GetInt("MaxScore_song", 12345));
    }

    public static TheoryData<float> Floats => new() { 0f, -0f, 0.1f, -1234.5678f, float.Epsilon, float.MaxValue, float.MinValue, float.PositiveInfinity, float.NegativeInfinity, float.NaN };

    [Theory]
    [MemberData(nameof(Floats))]
    public void A_float_comes_back_bit_for_bit(float value)
    {
        Store.SetFloat("User_Delay_Time", value);
        var read = Reopened().GetFloat("User_Delay_Time", 42f);
        // NaN has many bit patterns and equals nothing, itself included, so being NaN is enough.
        // The rest compare by bits because 0f == -0f is true, which would hide a lost sign.
        if (float.IsNaN(value)) Assert.True(float.IsNaN(read), $"read {read}");
        else Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    /// <summary>
    /// Covers empty text, characters outside ASCII, quotes and SQL, line breaks, and a text of
    /// 200,003 characters whose "end" shows whether the tail was cut off.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "",
        "Skyvane3",
        "ünïcödé «ταυτότητα» 鍵盤 ключ 🎵🥁",
        "it's \"quoted\"'); DROP TABLE preferences; --",
        "line one\nline two\ttabbed\r\n",
        new string('x', 200_000) + "end",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_string_comes_back_as_written(string value)
    {
        Store.SetString("Last_Level_RUNTIME", value);
        // The default "absent" tells a stored empty string from a missing key.
        Assert.Equal(value, Reopened().GetString("Last_Level_RUNTIME", "absent"));
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void Any_text_is_a_key_of_its_own(string key)
    {
        Store.SetInt(key, 7);
        Store.SetInt(key + "2", 8);
        // The "#" keeps this key apart from the first one when upper-casing changes nothing: for
        // the empty key the three keys are "", "2" and "#".
        Store.SetString(key.ToUpperInvariant() + "#", "other");
        var s = Reopened();
        Assert.True(s.HasKey(key));
        Assert.Equal(7, s.GetInt(key));
        Assert.Equal(8, s.GetInt(key + "2"));
        s.DeleteKey(key);
        s = Reopened();
        Assert.False(s.HasKey(key));
        // The longer key must survive, so a delete has to match the whole key and not a prefix.
        Assert.Equal(8, s.GetInt(key + "2"));
    }

    [Fact]
    public void Keys_differ_by_case()
    {
        Store.SetInt("SetVoice_", 1);
        Store.SetInt("setvoice_", 2);
        var s = Reopened();
        // A store that ignores case would give 2 for both keys.
        Assert.Equal(1, s.GetInt("SetVoice_"));
        Assert.Equal(2, s.GetInt("setvoice_"));
    }

    [Fact]
    public void A_key_read_as_another_type_gives_that_types_default()
    {
        Store.SetInt("as-int", 5);
        Store.SetFloat("as-float", 1.5f);
        Store.SetString("as-string", "12");
        var s = Reopened();
        // No conversion between types: the int 5 is not read as 5f, nor the string "12" as 12.
        Assert.Equal(-1f, s.GetFloat("as-int", -1f));
        Assert.Equal("none", s.GetString("as-int", "none"));
        Assert.Equal(-1, s.GetInt("as-float", -1));
        Assert.Equal("none", s.GetString("as-float", "none"));
        Assert.Equal(-1, s.GetInt("as-string", -1));
        Assert.Equal(-1f, s.GetFloat("as-string", -1f));
    }

    [Fact]
    public void Writing_another_type_replaces_the_value_and_its_type()
    {
        // One key goes from int to string to float to int, and after a change the old type must
        // read as absent, so a key holds one value and not one per type.
        Store.SetInt("slot", 5);
        Store.SetString("slot", "five");
        var s = Reopened();
        Assert.Equal("five", s.GetString("slot"));
        Assert.Equal(-1, s.GetInt("slot", -1));
        s.SetFloat("slot", 5.5f);
        s = Reopened();
        Assert.Equal(5.5f, s.GetFloat("slot"));
        Assert.Equal("none", s.GetString("slot", "none"));
        s.SetInt("slot", 6);
        Assert.Equal(6, Reopened().GetInt("slot"));
    }

    [Fact]
    public void A_deleted_key_is_gone_and_can_be_written_again()
    {
        Store.SetInt("gone", 3);
        Store.SetInt("kept", 4);
        Store.DeleteKey("gone");
        var s = Reopened();
        Assert.False(s.HasKey("gone"));
        Assert.Equal(-1, s.GetInt("gone", -1));
        Assert.Equal(4, s.GetInt("kept"));
        // Written through the reopened store, which is the one the next Reopened call passes on.
        s.SetString("gone", "back");
        Assert.Equal("back", Reopened().GetString("gone"));
    }

    [Fact]
    public void Many_keys_keep_their_own_values()
    {
        for (var i = 0; i < 500; i++)
        {
            Store.SetInt($"MaxScore_{i}", i * 3);
            Store.SetString($"name_{i}", $"song {i}");
        }
        // Removes the 250 even names, mixing deletes with kept keys: afterwards i = 4 gives 12 and
        // "", while i = 7 gives 21 and "song 7".
        for (var i = 0; i < 500; i += 2) Store.DeleteKey($"name_{i}");
        // The other checks reopen without calling Save, so a store, together with its Reopen, has
        // to carry unsaved writes over too.
        Store.Save();
        var s = Reopened();
        for (var i = 0; i < 500; i++)
        {
            Assert.Equal(i * 3, s.GetInt($"MaxScore_{i}"));
            Assert.Equal(i % 2 == 0 ? "" : $"song {i}", s.GetString($"name_{i}"));
        }
    }
}
