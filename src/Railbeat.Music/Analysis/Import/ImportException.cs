namespace Railbeat.Music.Analysis.Import;

/// <summary>A file that cannot be imported, with a message the player can act on.</summary>
public sealed class ImportException : Exception
{
    public ImportException(ImportProblem problem, string message, Exception? inner = null) : base(message, inner) => Problem = problem;

    public ImportProblem Problem { get; }
}
