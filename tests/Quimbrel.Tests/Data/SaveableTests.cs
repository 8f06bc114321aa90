/*
 * Exercises saving and loading of static records through two test records, AllKindsRecord and
 * NotifyingRecord, against the PlayerPrefs store. Each test makes a DataTestHost first, which
 * supplies the settings (layout, encryption) and the captured log. It then sets static fields or
 * stores raw texts, calls Save or Load, and looks at the fields, the stored keys or the warnings.
 * The cipher tests call SaveCipher directly, without a host. Record fields are static and carry
 * over between tests, so a test sets whatever it relies on.
 */
using Quimbrel.Data;
using Quimbrel.Models;

namespace Quimbrel.Tests.Data;

public class SaveableTests
{
    /// <summary>
    /// Changes memory only; nothing reaches the store until Save is called. NotSaved gets a value
    /// too, so that tests can show it is neither stored nor reset.
    /// </summary>
    private static void SetAllKinds()
    {
        AllKindsRecord.Name = "玩家 \"A\"";
        AllKindsRecord.Count = -12;
        AllKindsRecord.Level = 3;
        AllKindsRecord.Volume = 1f / 3f;
        AllKindsRecord.Ratio = 0.25;
        AllKindsRecord.Flag = true;
        AllKindsRecord.Numbers = [3, 1, 2];
        AllKindsRecord.Map = new() { [7] = new MapCell { MapID = 7, IsLock = 1 } };
        AllKindsRecord.Cell = new MapCell { MapID = 2, IsLock = 0 };
        AllKindsRecord.NotSaved = "changed";
    }

    [Fact]
    public void ByFieldsWritesOneEntryPerFieldInItsTextForm()
    {
        using var t = new DataTestHost();
        SetAllKinds();
        AllKindsRecord.Save();

        (string key, string text)[] expected =
        [
            ("save_Name", "玩家 \"A\""),
            ("save_Count", "-12"),
            ("save_Level", "3"),
            ("save_Volume", "0.3333333"),
            ("save_Ratio", "0.25"),
            ("save_Flag", "True"),
            ("save_Numbers", "[3,1,2]"),
            ("save_Map", """{"7":{"MapID":7,"IsLock":1}}"""),
            ("save_Cell", """{"MapID":2,"IsLock":0}"""),
        ];
        foreach ((string key, string text) in expected) Assert.Equal(text, PlayerPrefs.GetString(key, "<none>"));
        Assert.False(PlayerPrefs.HasKey("save_NotSaved"));
        // This key belongs to the AllInOne layout, so writing by fields must not create it.
        Assert.False(PlayerPrefs.HasKey("player_save"));
    }

    [Theory]
    [InlineData(SaveType.ByFields, false)]
    [InlineData(SaveType.ByFields, true)]
    [InlineData(SaveType.AllInOne, false)]
    [InlineData(SaveType.AllInOne, true)]
    public void LoadGivesBackWhatSaveWrote(SaveType layout, bool encrypt)
    {
        using var t = new DataTestHost(layout, encrypt);
        SetAllKinds();
        AllKindsRecord.Save();
        // These fields are emptied so that only a working Load can bring them back. Level keeps
        // its 3, and a Load that fell back to the default would turn it into 10.
        AllKindsRecord.Name = "";
        AllKindsRecord.Count = 0;
        AllKindsRecord.Numbers = [];
        AllKindsRecord.Map = [];
        AllKindsRecord.Cell = new MapCell();

        Assert.True(AllKindsRecord.Load());
        Assert.Equal("玩家 \"A\"", AllKindsRecord.Name);
        Assert.Equal(-12, AllKindsRecord.Count);
        Assert.Equal(3, AllKindsRecord.Level);
        // The stored text has seven digits, so 1f / 3f comes back as the float nearest 0.3333333,
        // a slightly smaller one. Comparing with 1f / 3f would fail.
        Assert.Equal(0.3333333f, AllKindsRecord.Volume);
        Assert.Equal(0.25, AllKindsRecord.Ratio);
        Assert.True(AllKindsRecord.Flag);
        Assert.Equal([3, 1, 2], AllKindsRecord.Numbers);
        Assert.Equal(1, AllKindsRecord.Map[7].IsLock);
        Assert.Equal(2, AllKindsRecord.Cell.MapID);
        // The logged text is the decrypted one, the same in all four cases. Count has no default
        // of its own, so the message ends after the equals sign.
        Assert.Contains("字段取值, 名称:Count, 字符串:-12, DefaultValue=", t.Log.Messages(LogLevel.Info));
        Assert.Contains("字段取值, 名称:Level, 字符串:3, DefaultValue=10", t.Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void LoadWithNothingStoredReportsAFirstStartAndGivesDefaults()
    {
        using var t = new DataTestHost();
        SetAllKinds();

        // No key is stored, so Load returns false, yet it still replaces what SetAllKinds left in
        // the saved fields: Level goes from 3 to its declared default 10. NotSaved is left alone.
        Assert.False(AllKindsRecord.Load());
        Assert.Equal("", AllKindsRecord.Name);
        Assert.Equal(0, AllKindsRecord.Count);
        Assert.Equal(10, AllKindsRecord.Level);
        Assert.Equal(0f, AllKindsRecord.Volume);
        Assert.False(AllKindsRecord.Flag);
        Assert.Empty(AllKindsRecord.Numbers);
        Assert.Empty(AllKindsRecord.Map);
        Assert.Equal(0, AllKindsRecord.Cell.MapID);
        Assert.Equal("changed", AllKindsRecord.NotSaved);
        Assert.Contains("字段取值, 名称:Name, 字符串:, DefaultValue=", t.Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void LoadWithSomeKeysFindsTheRecordAndDefaultsTheRest()
    {
        using var t = new DataTestHost();
        SetAllKinds();
        // SetAllKinds did not save, so these two keys are all the store holds. That is enough for
        // Load to return true, and the fields without a key fall back to their defaults instead of
        // keeping their values in memory.
        PlayerPrefs.SetString("save_Count", "4");
        PlayerPrefs.SetString("save_Numbers", "[5]");

        Assert.True(AllKindsRecord.Load());
        Assert.Equal(4, AllKindsRecord.Count);
        Assert.Equal([5], AllKindsRecord.Numbers);
        Assert.Equal(10, AllKindsRecord.Level);
        Assert.Equal("", AllKindsRecord.Name);
        Assert.Empty(AllKindsRecord.Map);
    }

    /// <summary>
    /// A leading sign is accepted, so "+7" gives 7, while "1.5" is not cut to 1 but gives the
    /// default. The default is the field's own: "abc" loads as 0 for Count and as 10 for Level.
    /// </summary>
    [Theory]
    [InlineData("save_Count", "abc", nameof(AllKindsRecord.Count), 0)]
    [InlineData("save_Count", "", nameof(AllKindsRecord.Count), 0)]
    [InlineData("save_Count", "+7", nameof(AllKindsRecord.Count), 7)]
    [InlineData("save_Count", "1.5", nameof(AllKindsRecord.Count), 0)]
    [InlineData("save_Level", "abc", nameof(AllKindsRecord.Level), 10)]
    [InlineData("save_Level", "-3", nameof(AllKindsRecord.Level), -3)]
    public void AnUnreadableIntegerLoadsAsItsDefault(string key, string stored, string field, int expected)
    {
        using var t = new DataTestHost();
        PlayerPrefs.SetString(key, stored);
        // A second, readable key means the record is found whatever becomes of the tested text.
        PlayerPrefs.SetString("save_Name", "kept");

        Assert.True(AllKindsRecord.Load());
        int value = field == nameof(AllKindsRecord.Count) ? AllKindsRecord.Count : AllKindsRecord.Level;
        Assert.Equal(expected, value);
        // A text that is there but is no integer is named as unreadable and kept under a backup key.
        bool unreadable = stored.Length > 0 && !int.TryParse(stored, out _);
        // An empty text also loads as the default, but quietly: it is not listed, backed up or
        // warned about.
        Assert.Equal(unreadable ? [field] : [], AllKindsRecord.UnreadableFields);
        Assert.Equal(unreadable ? stored : "<none>", PlayerPrefs.GetString(key + ".unreadable", "<none>"));
        Assert.Equal(unreadable ? 1 : 0, t.Warnings.Count());
    }

    /// <summary>
    /// Only the letters' case is forgiven. Surrounding blanks make the text false, unlike
    /// bool.Parse, which trims them, so replacing the reader with bool.Parse would break the last
    /// two cases.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("FALSE", false)]
    [InlineData("yes", false)]
    [InlineData(" True", false)]
    [InlineData("true ", false)]
    public void BooleansReadInAnyLetterCase(string stored, bool expected)
    {
        using var t = new DataTestHost();
        // Starting from the opposite value proves that Load wrote the field.
        AllKindsRecord.Flag = !expected;
        PlayerPrefs.SetString("save_Flag", stored);
        AllKindsRecord.Load();
        Assert.Equal(expected, AllKindsRecord.Flag);
    }

    [Fact]
    public void StructuresMatchMemberNamesInAnyLetterCase()
    {
        // Member names match whatever their case, and the unknown member "Other" is skipped
        // without spoiling the rest.
        using var t = new DataTestHost();
        PlayerPrefs.SetString("save_Cell", """{"mapid":9,"ISLOCK":1,"Other":3}""");
        AllKindsRecord.Load();
        Assert.Equal(9, AllKindsRecord.Cell.MapID);
        Assert.Equal(1, AllKindsRecord.Cell.IsLock);
    }

    [Fact]
    public void EncryptedValuesAreBase64OfWholeBlocksAndAnEmptyTextStaysEmpty()
    {
        using var t = new DataTestHost(encrypt: true);
        SetAllKinds();
        AllKindsRecord.Name = "";
        AllKindsRecord.Save();

        Assert.Equal("", PlayerPrefs.GetString("save_Name", "<none>"));
        foreach (string key in new[] { "save_Count", "save_Level", "save_Volume", "save_Ratio", "save_Flag", "save_Numbers", "save_Map", "save_Cell" })
        {
            // AES works in blocks of 16 bytes and PKCS7 fills the last one: the three bytes of
            // "-12" become one block of 16.
            byte[] cipher = Convert.FromBase64String(PlayerPrefs.GetString(key));
            Assert.True(cipher.Length > 0 && cipher.Length % 16 == 0, $"{key}: {cipher.Length} bytes");
        }
    }

    /// <summary>
    /// ECB uses no initialisation vector, so the same text and key give the same cipher each time
    /// and fixed strings can be compared. The JSON text is 55 bytes, which pad to 64, or 88 Base64
    /// characters. A change in any of these results means that existing encrypted saves can no
    /// longer be read.
    /// </summary>
    [Fact]
    public void EncryptionIsAes256EcbWithPkcs7OverUtf8AsStandardBase64()
    {
        // Expected values computed independently: printf TEXT | openssl enc -aes-256-ecb -K <hex key> -nosalt | base64
        Assert.Equal("QenDkaiV6wkFj0qwnB2r4Q==", SaveCipher.Encrypt("5", "qwmnrtz"));
        Assert.Equal("tkKRkLMtWomVFy7UIHtMbQ==", SaveCipher.Encrypt("玩家", "qwmnrtz"));
        Assert.Equal("f61XmfUZ5qbEQFhYIOp6VwdeptxA+6r+Iq0+X8Zz2cZXq8X0cOKKVUM6RJzDdn7V0sgBgiEOg9SxMU4gcQ970g==",
            SaveCipher.Encrypt("""[{"LeveID":1,"CurPlayerLevel":2,"LstTongGuoLevel":[1]}]""", "qwmnrtz"));
        Assert.Equal("Sql0YyUfOCfdvps5/1K5zg==", SaveCipher.Encrypt("True", "abcdefghijklmnopqrstuvwxyz012345"));

        Assert.True(SaveCipher.TryDecrypt("tkKRkLMtWomVFy7UIHtMbQ==", "qwmnrtz", out string plain));
        Assert.Equal("玩家", plain);
        Assert.Equal("", SaveCipher.Encrypt("", "qwmnrtz"));
    }

    /// <summary>
    /// The padding is the digit '0', not a zero byte: "qwmnrtz" has 7 characters and gets 25 digits
    /// after it. Longer phrases lose everything from the 33rd character on.
    /// </summary>
    [Theory]
    [InlineData("qwmnrtz", "qwmnrtz0000000000000000000000000")]
    [InlineData("", "00000000000000000000000000000000")]
    [InlineData("abcdefghijklmnopqrstuvwxyz012345", "abcdefghijklmnopqrstuvwxyz012345")]
    [InlineData("abcdefghijklmnopqrstuvwxyz012345-and-more", "abcdefghijklmnopqrstuvwxyz012345")]
    public void TheKeyIsThePassPhrasePaddedWithZerosOrCutTo32Characters(string phrase, string key)
    {
        Assert.Equal(System.Text.Encoding.ASCII.GetBytes(key), SaveCipher.GetKeyBytes(phrase));
    }

    [Fact]
    public void PassPhrasesAgreeingInTheirFirst32CharactersShareTheKey()
    {
        // Exactly 32 characters long, so whatever is appended falls beyond the cut. Changing the
        // first character, as the last assertion does, gives another key.
        const string common = "0123456789abcdefghijklmnopqrstuv";
        string cipher = SaveCipher.Encrypt("[1,2,3]", common + "first");
        Assert.True(SaveCipher.TryDecrypt(cipher, common + "second-longer", out string plain));
        Assert.Equal("[1,2,3]", plain);
        Assert.Equal(SaveCipher.GetKeyBytes(common), SaveCipher.GetKeyBytes(common + "first"));
        Assert.NotEqual(cipher, SaveCipher.Encrypt("[1,2,3]", "X" + common[1..] + "first"));
    }

    [Fact]
    public void APassPhraseOutsideAsciiStillGivesA32ByteKey()
    {
        // In UTF-8 these 32 characters would take 96 bytes, which AES does not accept as a key;
        // the length must stay 32 bytes whatever the phrase contains.
        Assert.Equal(32, SaveCipher.GetKeyBytes(new string('鼠', 32)).Length);
        string cipher = SaveCipher.Encrypt("5", "鼠标");
        Assert.True(SaveCipher.TryDecrypt(cipher, "鼠标", out string plain));
        Assert.Equal("5", plain);
    }

    /// <summary>
    /// The settings change between saves on one host, and each Save must follow the new values. A
    /// layout or pass phrase cached at the first call would fail here.
    /// </summary>
    [Fact]
    public void SettingsAreReadAtEveryCall()
    {
        using var t = new DataTestHost();
        AllKindsRecord.Count = 5;
        AllKindsRecord.Save();
        Assert.Equal("5", PlayerPrefs.GetString("save_Count"));

        t.Settings.SaveEncrypt = true;
        AllKindsRecord.Save();
        Assert.Equal(SaveCipher.Encrypt("5", "qwmnrtz"), PlayerPrefs.GetString("save_Count"));

        t.Settings.SaveType = SaveType.AllInOne;
        AllKindsRecord.Save();
        Assert.True(PlayerPrefs.HasKey("player_save"));
    }

    [Fact]
    public void ChangeHandlersNamedByTheFieldsJoinTheRecordsEventOnLoad()
    {
        using var t = new DataTestHost();
        NotifyingRecord.Load();
        NotifyingRecord.Load();
        // Calls is static and may already be above zero, so only the difference counts. One more
        // call after two loads shows that the second Load did not subscribe the handler again.
        int before = NotifyingRecord.Calls;
        NotifyingRecord.Value = 3;
        NotifyingRecord.Save();
        Assert.Equal(before + 1, NotifyingRecord.Calls);
    }
}
