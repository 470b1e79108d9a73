/*
 * Checks that damaged or unusable save files are refused. Files maps a case name to a function
 * that makes the bytes, often by patching a good file at an offset found by searching for a byte
 * pattern. The cases run twice: through SaveSystem.LoadPlayer, which has to move the file aside,
 * log one error and carry on, and through NrbfReader.Read, which has to throw SaveFormatException.
 * The patterns follow the layout that NrbfWriter produces, so a change to the writer or to MidGame
 * can move or remove them.
 */
extern alias SaveFixture;

using System.Buffers.Binary;
using System.Text;
using TowerBook.Platform;
using TowerBook.Save;
using TowerBook.Spells;
using FxSpellCatalog = SaveFixture::SpellCatalog;

namespace TowerBook.Tests.Save;

/// <summary>Files that cannot be used: each is moved aside untouched, logged once, and the game starts new.</summary>
public sealed class BrokenFileTests
{
    /// <summary>
    /// The two spells leave two null slots in a list of four, and HugeSpellList looks for just that
    /// run.
    /// </summary>
    private static Twin MidGame() => new Twin(6).Catalogues().Scannable(0, 1).Layer(0, false, 5).Layer(1, false, 2)
        .Grant("AirZap", Element.Air).Grant("FireRain", Element.Fire).Give("sword");

    private static byte[] Good() => NrbfWriter.Write(MidGame().OursRoot);

    /// <summary>
    /// The bytes are built when a case runs, so a pattern that is not found fails that case alone.
    /// The 300-character name and the NaN damage pass the writer and must be stopped by the reader.
    /// Offsets count from the start of the pattern: a tag byte and a four-byte id put an array's
    /// length at 5, and that length and a type byte put its first value at 10. The good header kept
    /// before random bytes is a tag and four ints, 17 bytes.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> Files = new()
    {
        ["empty"] = () => [],
        ["truncated after the first byte"] = () => Good()[..1],
        ["truncated inside the header"] = () => Good()[..10],
        ["truncated in the middle"] = () => Good()[..(Good().Length / 2)],
        ["truncated before the end record"] = () => Good()[..^1],
        ["random bytes"] = () => RandomBytes(900, seed: 7),
        ["random bytes behind a good header"] = () => [.. Good()[..17], .. RandomBytes(900, seed: 8)],
        ["a record tag flipped"] = () => Patch(Good(), At(Good(), [0x0F, 4, 0, 0, 0]), 0x7F),
        ["an element of 6"] = () => Patch(Good(), EnumValueAt(Good()), 6),
        ["a cast type of 2"] = () => Patch(Good(), EnumValueAt(Good(), second: true), 2),
        ["a negative tower position"] = () => PatchInt(Good(), At(Good(), [0x0F, 6, 0, 0, 0, 4, 0, 0, 0, 0x08]) + 10, -1),
        ["a string length running past its record"] = () => Patch(Good(), At(Good(), Encoding.UTF8.GetBytes("AirZap")) - 1, 0x7F),
        ["a spell name of 300 characters"] = () => NrbfWriter.Write(MidGame().Grant(new string('n', 300), Element.Earth).OursRoot),
        ["a damage that is not a number"] = () => NrbfWriter.Write(MidGame().Grant("Nan", Element.Earth, damage: float.NaN).OursRoot),
        ["wrong root class"] = () => Formatter.Serialize(new FxSpellCatalog()),
        ["a root that is a string"] = () => Formatter.Serialize("PlayerData"),
        ["an array length of two billion"] = () => PatchInt(Good(), At(Good(), [0x0F, 4, 0, 0, 0]) + 5, 2_000_000_000),
        ["a list of two billion slots"] = HugeSpellList,
        ["a member count of two billion"] = () => PatchInt(Good(), At(Good(), Encoding.UTF8.GetBytes("SaveBehaviour\u0009")) + 13, 2_000_000_000),
        ["saveBehaviour refers back to the root"] = () => PatchInt(Good(), At(Good(), [0x09, 3, 0, 0, 0]) + 1, 1),
        ["records nested a hundred thousand deep"] = () => DeepNesting(100_000),
        ["larger than any game state"] = () => [.. Good(), .. new byte[NrbfReader.MaxFileBytes]],
    };

    public static TheoryData<string> Cases => new(Files.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_file_is_moved_aside_and_the_game_starts_new(string name)
    {
        using var dir = new TempDataDir();
        var log = new DevLog();
        var save = new SaveSystem(dir.Path, log, new FixedClock(FixedClock.Noon));
        var broken = Files[name]();
        File.WriteAllBytes(save.FilePath, broken);

        var result = save.LoadPlayer();

        Assert.Equal(SaveLoadOutcome.CorruptNewGame, result.Outcome);
        Assert.Null(result.Player);
        var aside = save.FilePath + ".corrupt-" + FixedClock.NoonStamp;
        Assert.Equal(aside, result.MovedAside);
        Assert.Equal(broken, File.ReadAllBytes(aside));
        Assert.False(File.Exists(save.FilePath));
        var error = Assert.Single(log.Lines, l => l.IsError);
        // The name of the moved file begins with the same path, so the trailing space is what
        // proves that the original path is named as well.
        Assert.Contains(save.FilePath + " ", error.Text, StringComparison.Ordinal);
        Assert.Contains(aside, error.Text, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Text);

        // The game goes on: the next save and start work, and the damaged file stays where it was put.
        Assert.True(save.SavePlayer(MidGame().Ours));
        Assert.Equal(SaveLoadOutcome.Loaded, save.LoadPlayer().Outcome);
        Assert.Equal(broken, File.ReadAllBytes(aside));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_reader_answers_a_broken_file_with_a_one_line_reason(string name)
    {
        // Assert.Throws wants exactly this type, so another exception leaking out of the decoding
        // fails the case.
        var ex = Assert.Throws<SaveFormatException>(() => NrbfReader.Read(Files[name]()));

        Assert.False(string.IsNullOrWhiteSpace(ex.Message));
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Theory]
    [InlineData(new[] { 0, 11, 12, 13 }, new[] { 0, 11, 0, 0 })]
    [InlineData(new[] { int.MaxValue, 5, 1, 2 }, new[] { 0, 5, 1, 2 })]
    public void A_tower_position_of_twelve_or_more_reads_as_zero(int[] written, int[] read)
    {
        // Positions 0 to 11 are kept and larger ones become 0, while a negative one makes the
        // whole file unusable, as its case in Files shows.
        var twin = MidGame();
        written.CopyTo(twin.Ours.towerLayerPos, 0);

        var state = NrbfReader.Read(NrbfWriter.Write(twin.OursRoot));

        Assert.Equal(read, state.saveBehaviour.towerLayerPos);
    }

    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Gives the first match, and fails the test when there is none rather than let a patch land at
    /// a wrong offset.
    /// </summary>
    private static int At(byte[] file, byte[] pattern)
    {
        var i = file.AsSpan().IndexOf(pattern);
        Assert.True(i >= 0, "pattern not in the file");
        return i;
    }

    /// <summary>The value of the first inline enum record: the int after "value__", its member type and its library id.</summary>
    private static int EnumValueAt(byte[] file, bool second = false)
    {
        var name = Encoding.UTF8.GetBytes("value__");
        var i = At(file, name);
        // The cast type's value comes after the element's, so it is the second match. The search
        // result is relative to i + 1, which is therefore added back.
        if (second) i = i + 1 + file.AsSpan(i + 1).IndexOf(name);
        // Skips the 7-byte name, two type bytes and the four-byte library id, 13 bytes in all.
        // Ints are stored low byte first, so patching the byte found here is enough to set a small
        // value.
        return i + name.Length + 2 + 4;
    }

    private static byte[] Patch(byte[] file, int index, byte value)
    {
        var copy = (byte[])file.Clone();
        copy[index] = value;
        return copy;
    }

    private static byte[] PatchInt(byte[] file, int index, int value)
    {
        var copy = (byte[])file.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(index), value);
        return copy;
    }

    /// <summary>The spell list's array claims two billion slots, all but the two spells one run of nulls: a few bytes.</summary>
    private static byte[] HugeSpellList()
    {
        var file = Good();
        // Tag, id, array kind and rank take 1 + 4 + 1 + 4 = 10 bytes, so the length lies right
        // behind the pattern.
        var array = At(file, [0x07, 12, 0, 0, 0, 0, 1, 0, 0, 0]);
        var nulls = array + file.AsSpan(array).IndexOf([(byte)0x0D, (byte)0x02]);
        var patched = PatchInt(file, array + 10, 2_000_000_000);
        // The two-byte run of two nulls becomes a five-byte run of 1,999,999,998. With the two
        // spells that adds up to the claimed length, so the counts agree and the size itself is
        // what the reader has to refuse.
        byte[] run = [0x0E, .. BitConverter.GetBytes(2_000_000_000 - 2)];
        return [.. patched[..nulls], .. run, .. patched[(nulls + 2)..]];
    }

    /// <summary>A root whose member holds a record, whose member holds a record, and so on.</summary>
    private static byte[] DeepNesting(int depth)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((byte)0x00);
        w.Write(1);
        w.Write(-1);
        w.Write(1);
        w.Write(0);
        w.Write((byte)0x0C);
        w.Write(2);
        w.Write(NrbfWriter.GameLibrary);
        w.Write((byte)0x05);
        w.Write(1);
        w.Write("PlayerData");
        w.Write(1);
        w.Write("saveBehaviour");
        w.Write((byte)2); // member type Object: any record may follow in place
        w.Write(2);
        // Class Deep is spelled out once, under id 3, with one member that may hold another
        // record.
        w.Write((byte)0x05);
        w.Write(3);
        w.Write("Deep");
        w.Write(1);
        w.Write("next");
        w.Write((byte)2);
        w.Write(2);
        // These records borrow the layout of id 3 and add just their own id. Each fills the member
        // of the one before it, so 9 bytes add a level: a depth of 100,000 writes 99,996 of them.
        // A reader that recursed once per level could overflow the stack, which .NET code cannot
        // catch.
        for (var id = 4; id < depth; id++)
        {
            w.Write((byte)0x01);
            w.Write(id);
            w.Write(3);
        }
        // A null fills the innermost member and the end record closes the stream, so the nesting
        // is complete rather than cut short.
        w.Write((byte)0x0A);
        w.Write((byte)0x0B);
        w.Flush();
        return stream.ToArray();
    }
}
