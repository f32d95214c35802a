using System.Text.Json.Serialization;
using Tidemason.Content.Islands;
using Tidemason.Utilities.AnimationCurves;

namespace Tidemason.Configs.Json;

/// <summary>
/// The content files' classes described at compile time, so reading them needs no reflection over the classes and
/// no code made at run time (reading by reflection was most of the start's content reading). The settings and
/// converters still come from the options each file is read with; a type not listed here is read by reflection.
/// </summary>
[JsonSerializable(typeof(CoreConfig))]
[JsonSerializable(typeof(DevConfig))]
[JsonSerializable(typeof(BlocksConfig))]
[JsonSerializable(typeof(CurvesConfig))]
[JsonSerializable(typeof(CameraConfig))]
[JsonSerializable(typeof(UpgradesConfig))]
[JsonSerializable(typeof(ColorSchemesConfig))]
[JsonSerializable(typeof(StringTable))]
[JsonSerializable(typeof(WorldDescription))]
internal sealed partial class ContentJsonContext : JsonSerializerContext;
