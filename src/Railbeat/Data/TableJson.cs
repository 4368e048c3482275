using System.Text.Json;
using System.Text.Json.Serialization;

namespace Railbeat.Data;

/// <summary>
/// How the tables are read: member names exactly as the records have them, numbers as JSON numbers,
/// a null where the record wants a value is refused rather than left to crash a screen later.
/// Comments and trailing commas are allowed, since people edit these files by hand.
/// </summary>
[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    RespectNullableAnnotations = true,
    WriteIndented = true)]
[JsonSerializable(typeof(datatable_level))]
[JsonSerializable(typeof(DesignerTables))]
[JsonSerializable(typeof(int[]))]
[JsonSerializable(typeof(float[]))]
public sealed partial class TableJson : JsonSerializerContext
{
    /// <summary>The document options that match the serializer's.</summary>
    public static readonly JsonDocumentOptions Document = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
}
