/*
 * Wires up the import command and runs one of three jobs against the store in the data folder:
 * list, delete or import. Build declares the options, its validator makes sure just one job is
 * asked for, and the action picks it. Execute hands the file to SongImporter and passes
 * TerminalProgress.Show as the progress callback. Results go to output, while the bar and messages
 * go to error, so the JSON can be piped away undisturbed.
 */
using System.CommandLine;
using System.Text.Json;
using Railbeat.Desktop.Audio;
using Railbeat.Music.Analysis.Import;
using Railbeat.Music.Levels;

namespace Railbeat.Desktop;

/// <summary>
/// "railbeat import FILE": makes a song and its level from an audio file, with a progress bar on
/// the terminal; Ctrl+C stops it and keeps nothing. Prints the stored song as JSON at the end.
/// "--list" prints the imported songs and "--delete HASH" removes one.
/// </summary>
public static class ImportCommand
{
    public static Command Build(TextWriter output, TextWriter error)
    {
        var file = new Argument<string?>("FILE") { Description = "The audio file: WAV, Ogg Vorbis, MP3 or FLAC, 30 s to 15 minutes.", Arity = ArgumentArity.ZeroOrOne };
        var difficulty = new Option<string>("--difficulty") { Description = "normal, hard or expert.", DefaultValueFactory = _ => "normal", HelpName = "LEVEL" };
        difficulty.AcceptOnlyFromAmong("normal", "hard", "expert");
        var bpm = new Option<double?>("--bpm") { Description = "Lay the level at this fixed tempo (beats per minute), for a song with no steady beat of its own.", HelpName = "N" };
        var list = new Option<bool>("--list") { Description = "List the imported songs instead." };
        var delete = new Option<string?>("--delete") { Description = "Delete the imported song with this hash (see --list).", HelpName = "HASH" };
        var dataDir = new Option<string?>("--data-dir") { Description = $"Where player data lives (default {DataDirectory.Default()}).", HelpName = "DIR" };
        var command = new Command("import", "Make a song and its level from an audio file; it then shows in the song list.")
        {
            file, difficulty, bpm, list, delete, dataDir,
        };
        // The action relies on this count: once --list and --delete are ruled out, FILE cannot be
        // null. FILE with --list counts 2 and is refused, as is an empty command line with 0. The
        // difficulty and tempo are not counted, so listing and deleting simply ignore them.
        command.Validators.Add(r =>
        {
            int asked = (r.GetValue(file) != null ? 1 : 0) + (r.GetValue(list) ? 1 : 0) + (r.GetValue(delete) != null ? 1 : 0);
            if (asked != 1) r.AddError("give a FILE to import, or --list, or --delete HASH");
        });
        command.SetAction((r, cancel) =>
        {
            var store = ImportStore.InDataFolder(r.GetValue(dataDir) ?? DataDirectory.Default());
            if (r.GetValue(list))
            {
                foreach (var song in store.List())
                    output.WriteLine($"{song.Hash}  {song.Bpm,6:0.0} BPM  {song.Seconds / 60,4:0.0} min  {string.Join(",", song.Levels.Keys)}  {song.Title}");
                return Task.FromResult(0);
            }
            if (r.GetValue(delete) is { } hash)
            {
                if (store.Delete(hash)) return Task.FromResult(0);
                error.WriteLine($"railbeat: there is no imported song {hash}");
                return Task.FromResult(1);
            }
            var level = ParseDifficulty(r.GetValue(difficulty)!);
            // Execute runs to its end before the task is made; the cancel token passed down is
            // what lets Ctrl+C stop an import under way.
            return Task.FromResult(Execute(r.GetValue(file)!, level, r.GetValue(bpm), store, output, error, cancel));
        });
        return command;
    }

    /// <summary>
    /// Any other name becomes Normal without complaint; on the command line AcceptOnlyFromAmong has
    /// already turned such names away.
    /// </summary>
    public static LevelDifficulty ParseDifficulty(string name) => name switch
    {
        "hard" => LevelDifficulty.Hard,
        "expert" => LevelDifficulty.Expert,
        _ => LevelDifficulty.Normal,
    };

    /// <summary>
    /// Returns the exit code: 0 when stored, 1 for a failed import, 130 for a cancelled one, the
    /// shell's usual code for Ctrl+C (128 + signal 2). Only ImportException is turned into a code;
    /// other exceptions pass to the caller.
    /// </summary>
    public static int Execute(string path, LevelDifficulty difficulty, double? bpm, ImportStore store, TextWriter output, TextWriter error, CancellationToken cancel)
    {
        var bar = new TerminalProgress(error);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            var result = new SongImporter(new RaylibAudioDecoder(), store).Import(path, difficulty, bpm, bar.Show, cancel);
            // Ends the bar's line first, so on a shared terminal the JSON does not land on the
            // same line as the bar; the failure path does likewise.
            bar.Finish();
            output.WriteLine(JsonSerializer.Serialize(new
            {
                key = ImportStore.LevelKey(result.Song, difficulty),
                hash = result.Song.Hash,
                title = result.Song.Title,
                bpm = result.Song.Bpm,
                seconds = result.Song.Seconds,
                difficulty = ImportStore.DifficultyName(difficulty),
                level = result.LevelPath,
                reused = result.Reused,
                importSeconds = Math.Round(clock.Elapsed.TotalSeconds, 3),
                octave = result.OctaveSteps,
            }));
            return 0;
        }
        catch (ImportException e)
        {
            bar.Finish();
            error.WriteLine($"railbeat: {e.Message}");
            return e.Problem == ImportProblem.Cancelled ? 130 : 1;
        }
    }

    /// <summary>A one-line bar on stderr, redrawn when the share done moves a step.</summary>
    private sealed class TerminalProgress(TextWriter error)
    {
        /// <summary>
        /// No real step is -1, so the first Show call draws even at 0%.
        /// </summary>
        private int shown = -1;
        private string stage = "";
        private bool drawn;

        public void Show(string what, double done)
        {
            // Each step is 2.5%: 0.51 gives 20.4, so 20 marks and 20 dots. A move to 0.52 stays on
            // step 20 and is not drawn unless the stage changes. The clamp keeps the step within 0
            // to 40, as a negative repeat count would throw.
            int step = (int)Math.Floor(Math.Clamp(done, 0, 1) * 40);
            if (step == shown && what == stage) return;
            shown = step;
            stage = what;
            drawn = true;
            // The carriage return overwrites the line in place, and padding the stage to 22
            // characters wipes the tail of a longer name before it.
            lock (error) error.Write($"\r[{new string('#', step)}{new string('.', 40 - step)}] {done * 100,3:0}% {what,-22}");
        }

        public void Finish()
        {
            // Writes nothing if no bar was drawn, and clearing the flag makes a second call
            // harmless.
            if (drawn) lock (error) error.WriteLine();
            drawn = false;
        }
    }
}
