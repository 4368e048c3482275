using System.CommandLine;
using System.Globalization;

namespace Railbeat.Desktop.Storage;

/// <summary>
/// "railbeat store-stress" (hidden): writes to the player store in the data folder as fast as it can
/// and prints every write once the store has acknowledged it, one line each ("index kind key value",
/// tab-separated, flushed). The kill test runs it, kills it at random moments and checks the file.
/// </summary>
public static class StoreStressCommand
{
    /// <summary>One write of the stress sequence: kind 'i', 'f' or 's' sets a value, 'd' deletes the key.</summary>
    public readonly record struct Write(long Index, char Kind, string Key, string Value)
    {
        public string Line => $"{Index}\t{Kind}\t{Key}\t{Value}\n";
    }

    public static Command Build(TextWriter output, TextWriter error)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "The data folder whose store is written.", Required = true, HelpName = "DIR" };
        var from = new Option<long>("--from") { Description = "Index of the first write (a later run goes on where an earlier one stopped).", HelpName = "N" };
        var count = new Option<long>("--count") { Description = "How many writes (default: until killed).", HelpName = "N" };
        var command = new Command("store-stress", "Write to the player store as fast as possible, printing each acknowledged write.")
        {
            dataDir, from, count,
        };
        command.Hidden = true;
        command.SetAction(r => Execute(r.GetValue(dataDir)!, r.GetValue(from), r.GetValue(count), output, error));
        return command;
    }

    public static int Execute(string dataDir, long from, long count, TextWriter output, TextWriter error)
    {
        using var store = PlayerStore.Open(dataDir, out var notice);
        if (notice != null)
        {
            error.WriteLine($"railbeat: {notice}");
            return 1;
        }
        for (var i = from; count <= 0 || i < from + count; i++)
        {
            var write = Next(i);
            switch (write.Kind)
            {
                case 'i': store.SetInt(write.Key, int.Parse(write.Value, CultureInfo.InvariantCulture)); break;
                case 'f': store.SetFloat(write.Key, float.Parse(write.Value, CultureInfo.InvariantCulture)); break;
                case 's': store.SetString(write.Key, write.Value); break;
                default: store.DeleteKey(write.Key); break;
            }
            if (store.WriteFailure != null)
            {
                error.WriteLine($"railbeat: {store.WriteFailure}");
                return 1;
            }
            output.Write(write.Line);
            output.Flush();
        }
        return 0;
    }

    /// <summary>The write at <paramref name="index"/>: a few hundred keys (some with quotes and non-Latin letters) taking every kind in turn, now and then a long text.</summary>
    public static Write Next(long index)
    {
        var slot = index * 7919 % 263;
        var key = slot % 5 == 0 ? $"ключ '{slot}\" 鍵" : $"k{slot}";
        return (index % 7) switch
        {
            0 or 1 => new Write(index, 'i', key, ((int)(index * 2654435761 % int.MaxValue) - 1_000_000_000).ToString(CultureInfo.InvariantCulture)),
            2 or 3 => new Write(index, 'f', key, (index * 0.37f - 5000f).ToString("R", CultureInfo.InvariantCulture)),
            4 or 5 => new Write(index, 's', key, $"v{index} «ü» 'quoted' \"twice\"" + (index % 61 == 4 ? new string('x', 20_000) : "")),
            _ => new Write(index, 'd', key, ""),
        };
    }
}
