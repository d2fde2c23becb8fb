namespace Velmor.Engine.Platform;

/// <summary>Hands an already validated address to whatever opens it.</summary>
public interface IBrowserOpener
{
    /// <summary>Opens <paramref name="address"/>; false (after logging) when that was not possible.</summary>
    bool Open(Uri address);
}
