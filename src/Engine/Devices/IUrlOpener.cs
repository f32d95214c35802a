namespace Engine.Devices;

/// <summary>Hands a web address to whatever opens it (the system's browser, or a test's recorder).</summary>
public interface IUrlOpener
{
    /// <summary>True when the address was handed over.</summary>
    bool Open(Uri address);
}
