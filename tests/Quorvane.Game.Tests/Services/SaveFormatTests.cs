/*
 * Pins down how a save is stored: records become compact JSON through SaveSerializer, Encryptor
 * turns that text into Base64 cipher text, and SaveFile puts it on disk with or without the
 * cipher. The tests take the stages one at a time and then together, with Sample as the common
 * input. Fixed expected texts guard the format itself, since a change made alike to writing and
 * reading would pass a round trip yet lose existing saves.
 */
using System.Security.Cryptography;
using System.Text.Json;

namespace Quorvane.Game.Tests.Services;

public class SaveFormatTests
{
    private const string KEY = SaveManager.KEY;

    /// <summary>
    /// Each statistic has its own value, so two swapped members would show. The restore points are
    /// multiples of 128 and thus exact as floats, and the second scene name carries characters
    /// outside ASCII.
    /// </summary>
    private static PlayerSave Sample() => new()
    {
        TimeStamp = 1_700_000_128,
        Synced = true,
        Data = new SaveData
        {
            HighScore = 8888.5f,
            LivesData = new LivesData(3) { LifeRestorePoints = { 1_700_000_896f, 1_700_001_792f } },
            Statistics = new StatisticsData { TimePlayed = 1234.567f, PortalsCreated = 1, TimesTeleported = 2, TurretsDestroyed = 3, TimesDiedByTurret = 4, TimesDiedBySaw = 5, TimesDiedInAcid = 6, TimesDiedInFire = 7, TimesDiedInExplosion = 8, TimesDiedOnSpikes = 9 },
            LevelCompletionData =
            {
                new LevelCompletionData { SceneName = "Level_1", Number = 1, Completed = true, StarsCollected = 3, BestTime = 14.916667f, ScoreGained = 6000f },
                new LevelCompletionData { SceneName = "Démo_2 ✓", Number = 2, Locked = true, BestTime = 0.1f, ScoreGained = 2888f },
            },
        },
    };

    [Fact]
    public void The_json_is_compact_in_field_order_with_every_member()
    {
        var json = SaveSerializer.ToJson(new PlayerSave { TimeStamp = 7 });
        Assert.Equal(
            "{\"TimeStamp\":7,\"Data\":{\"HighScore\":0,\"LivesData\":{\"LivesCount\":0,\"LifeRestorePoints\":[]}," +
            "\"Statistics\":{\"TimePlayed\":0,\"PortalsCreated\":0,\"TimesTeleported\":0,\"TurretsDestroyed\":0,\"TimesDiedByTurret\":0," +
            "\"TimesDiedBySaw\":0,\"TimesDiedInAcid\":0,\"TimesDiedInFire\":0,\"TimesDiedInExplosion\":0,\"TimesDiedOnSpikes\":0}," +
            "\"LevelCompletionData\":[]},\"Synced\":false}",
            json);
        // A null scene name is written as an empty string, and float members that are zero appear
        // as 0 without a decimal point.
        Assert.Contains("{\"SceneName\":\"\",\"Number\":0,\"Locked\":false,\"Completed\":false,\"StarsCollected\":0,\"BestTime\":0,\"ScoreGained\":0}",
            SaveSerializer.ToJson(new PlayerSave { Data = new SaveData { LevelCompletionData = { new LevelCompletionData { SceneName = null! } } } }));
    }

    [Fact]
    public void A_save_survives_json_and_cipher_bit_for_bit()
    {
        var original = Sample();
        string json = SaveSerializer.ToJson(original);
        var back = SaveSerializer.FromJson(Encryptor.DecryptString(KEY, Encryptor.EncryptString(KEY, json)));

        // Comparing the two texts covers the written members in one go, but a value already
        // rounded by the first ToJson would give equal texts. The checks against literals below
        // catch that.
        Assert.Equal(json, SaveSerializer.ToJson(back));
        var points = back.Data!.LivesData!.LifeRestorePoints;
        // Seven significant digits would land 128 s off at this magnitude.
        Assert.Equal(BitConverter.SingleToInt32Bits(1_700_000_896f), BitConverter.SingleToInt32Bits(points[0]));
        // Cut to seven digits this would read 1,700,002,000, whose nearest float is 1,700,002,048,
        // so the life would come back 256 s late.
        Assert.Equal(BitConverter.SingleToInt32Bits(1_700_001_792f), BitConverter.SingleToInt32Bits(points[1]));
        Assert.Equal(BitConverter.SingleToInt32Bits(14.916667f), BitConverter.SingleToInt32Bits(back.Data.LevelCompletionData[0].BestTime));
        Assert.Equal("Démo_2 ✓", back.Data.LevelCompletionData[1].SceneName);
        Assert.Equal(1234.567f, back.Data.Statistics!.TimePlayed);
        Assert.Equal(9, back.Data.Statistics.TimesDiedOnSpikes);
        Assert.True(back.Synced);
    }

    [Theory]
    [InlineData("", "bWhQUkSCoqIXJBBKtaQCuQ==")]
    [InlineData("{\"a\":1}", "Vejg6x9WcbFDuLDQl+9G6Q==")]
    public void The_cipher_is_aes256_cbc_with_the_key_text_and_a_zero_vector(string plain, string expected)
    {
        // Expected values from: openssl enc -aes-256-cbc -K <hex of the key's ASCII> -iv 0 | base64
        Assert.Equal(expected, Encryptor.EncryptString(KEY, plain));
        Assert.Equal(plain, Encryptor.DecryptString(KEY, expected));
    }

    [Fact]
    public void An_empty_text_enciphers_to_one_padding_block()
    {
        var text = Encryptor.EncryptString(KEY, "");
        // Padding is added even when there is nothing to pad, so empty text fills one 16-byte
        // block, and 16 bytes take 24 Base64 characters. The vector is fixed, so enciphering again
        // gives the same text.
        Assert.Equal(24, text.Length);
        Assert.Equal(16, Convert.FromBase64String(text).Length);
        Assert.Equal(text, Encryptor.EncryptString(KEY, ""));
    }

    [Fact]
    public void Members_in_another_order_or_unknown_read_to_the_same_records()
    {
        // Numbers may come in other notations: 1.5E3 is 1500, 2.0 fits the integer Number, and
        // 1.70000090E+09 lands on the nearest float, 1,700,000,896. Unknown members are skipped,
        // nested ones included.
        const string json =
            "{\"Synced\":true,\"Extra\":{\"x\":[1,2]},\"Data\":{\"LevelCompletionData\":[{\"ScoreGained\":1.5E3,\"SceneName\":\"Level_2\",\"Unknown\":null,\"Number\":2.0,\"Completed\":true}]," +
            "\"LivesData\":{\"LifeRestorePoints\":[1.70000090E+09],\"LivesCount\":4},\"HighScore\":1500},\"TimeStamp\":1700000000}";
        var save = SaveSerializer.FromJson(json);

        Assert.True(save.Synced);
        Assert.Equal(1_700_000_000, save.TimeStamp);
        var d = save.Data!;
        Assert.Equal(1500f, d.HighScore);
        // A missing record stays null here; SaveManager puts a fresh one in its place when it
        // loads the save.
        Assert.Null(d.Statistics);
        Assert.Equal(4, d.LivesData!.LivesCount);
        Assert.Equal(1_700_000_896f, d.LivesData.LifeRestorePoints.Single());
        var level = d.LevelCompletionData.Single();
        Assert.Equal(("Level_2", 2, true, false, 1500f), (level.SceneName, level.Number, level.Completed, level.Locked, level.ScoreGained));
    }

    [Theory]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"Data\":5}")]
    [InlineData("{\"Data\":{\"LevelCompletionData\":{}}}")]
    [InlineData("{\"TimeStamp\":\"soon\"}")]
    [InlineData("{\"Data\":{\"LevelCompletionData\":[{\"SceneName\":3}]}}")]
    [InlineData("{\"TimeStamp\":1")]
    public void Text_that_is_not_a_save_fails_to_read(string json) =>
        Assert.ThrowsAny<JsonException>(() => SaveSerializer.FromJson(json));

    [Fact]
    public void Both_sides_must_agree_on_enciphering()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, SaveFile.FILE_NAME);
        new SaveFile(path, KEY, encrypting: false).Write(Sample());
        // A brace is no Base64 character, so plain JSON normally fails at decoding; a failure in
        // the cipher is accepted as well.
        var plainAsCipher = Record.Exception(() => new SaveFile(path, KEY, encrypting: true).Read());
        Assert.True(plainAsCipher is FormatException or CryptographicException, plainAsCipher?.GetType().Name);

        new SaveFile(path, KEY, encrypting: true).Write(Sample());
        Assert.ThrowsAny<JsonException>(() => new SaveFile(path, KEY, encrypting: false).Read());
    }

    [Fact]
    public void The_file_is_utf8_base64_without_bom_or_newline()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, SaveFile.FILE_NAME);
        new SaveFile(path, KEY, encrypting: true).Write(Sample());
        var bytes = File.ReadAllBytes(path);
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.NotEqual((byte)'\n', bytes[^1]);
        Assert.Equal(SaveSerializer.ToJson(Sample()), Encryptor.DecryptString(KEY, System.Text.Encoding.ASCII.GetString(bytes)));
    }

    [Fact]
    public void A_wrong_key_does_not_read_the_save()
    {
        var cipher = Encryptor.EncryptString(KEY, SaveSerializer.ToJson(Sample()));
        // A wrong key usually breaks the padding check, but wrongly deciphered bytes can pass it
        // by chance, and then it is the JSON reader that must fail. The test therefore asks
        // IsUnreadableContent instead of naming one exception type.
        var e = Record.Exception(() => SaveSerializer.FromJson(Encryptor.DecryptString("00000000000000000000000000000000", cipher)));
        Assert.True(e is not null && SaveFile.IsUnreadableContent(e), e?.GetType().Name);
        // Five characters cannot make a 32-byte key. Assert.Throws wants the exact type, so this
        // must be an ArgumentException and not a cipher failure.
        Assert.Throws<ArgumentException>(() => Encryptor.EncryptString("short", ""));
    }
}
