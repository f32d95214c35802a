namespace Tidemason.Configs;

/// <summary>A configuration whose fields must agree with each other; checked by the loader after reading.</summary>
internal interface IValidatedConfig
{
    /// <summary>Adds one line per problem, each naming <paramref name="fileName"/> and the JSON path.</summary>
    void Validate(string fileName, List<string> problems);
}
