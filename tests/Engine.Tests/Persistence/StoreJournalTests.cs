using System.Buffers.Binary;

namespace RoughTrail.Engine.Tests.Persistence;

/// <summary>
/// A prefs.db-journal left beside the store by another tool. SQLite plays a hot rollback journal
/// back at the first read-write open, even beside a file in WAL mode: it throws away one whose
/// header it cannot read, ignores an empty one or one that starts with a zero, and plays one with
/// a good header into the file, cutting the file to the size that header names. None of them may
/// cost the player anything, nor keep the store from writing.
/// </summary>
public sealed class StoreJournalTests : StoreTest
{
    private const int Rows = 200;

    private string Journal => FilePath + "-journal";

    [Theory]
    [InlineData("garbage", false)]
    [InlineData("empty", false)]
    [InlineData("zeros", false)]
    [InlineData("its magic number alone", false)]
    [InlineData("a header cut short", false)]
    [InlineData("another database's journal of a one-page file", true)]
    [InlineData("another database's journal of an empty file", true)]
    public void A_stray_journal_costs_nothing_and_the_store_keeps_writing_from_one_session_to_the_next(string journal, bool setAside)
    {
        using (var store = SqlitePreferenceStore.Open(FilePath, Log))
        {
            store.SetInt("TotalCoins", 5000);
            for (var i = 0; i < Rows; i++)
            {
                store.SetString("Key" + i, new string('v', 100));
            }
        }

        // No last good copy to fall back on: what the journal does to the file itself is what counts.
        File.Delete(FilePath + SqlitePreferenceStore.CopySuffix);
        File.WriteAllBytes(Journal, JournalBytes(journal));

        using (var store = SqlitePreferenceStore.Open(FilePath, Log))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(5000, store.GetInt("TotalCoins"));
            Assert.Equal(Rows + 1, store.Count);
            store.SetInt("TotalCoins", 6000);
        }

        if (setAside)
        {
            var error = Assert.Single(Errors);
            Assert.Contains("rollback journal", error);
            var movedTo = Assert.Single(Directory.GetFiles(Folder.Path, "prefs.db-journal.corrupt-*"));
            Assert.Contains(movedTo, error);
            Assert.Equal(JournalBytes(journal), File.ReadAllBytes(movedTo));
        }
        else
        {
            Assert.Empty(Errors);
        }

        using var next = SqlitePreferenceStore.Open(FilePath, Log);
        Assert.True(next.IsPersistent);
        Assert.Equal(6000, next.GetInt("TotalCoins"));
        Assert.Equal(new string('v', 100), next.GetString("Key" + (Rows - 1)));
        Assert.Empty(Directory.GetFiles(Folder.Path, "prefs.db.corrupt-*"));
        Assert.Equal(setAside ? 1 : 0, Errors.Length);
    }

    private static byte[] JournalBytes(string journal) => journal switch
    {
        "garbage" => Garbage(3000, seed: 7),
        "empty" => Array.Empty<byte>(),
        "zeros" => new byte[512],
        "its magic number alone" => Header(pages: 1)[..8],
        "a header cut short" => Header(pages: 1)[..28],
        "another database's journal of a one-page file" => Header(pages: 1),
        "another database's journal of an empty file" => Header(pages: 0),
        _ => throw new ArgumentOutOfRangeException(nameof(journal), journal, null),
    };

    /// <summary>A rollback journal's header as SQLite writes it: magic, record count, nonce, original page count, sector size, page size.</summary>
    private static byte[] Header(int pages)
    {
        var header = new byte[512];
        new byte[] { 0xd9, 0xd5, 0x05, 0xf9, 0x20, 0xa1, 0x63, 0xd7 }.CopyTo(header, 0);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(8), 0);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(12), 12345);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(16), pages);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(20), 512);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(24), 4096);
        return header;
    }
}
