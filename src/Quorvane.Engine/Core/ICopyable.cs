namespace Quorvane.Engine.Core;

/// <summary>
/// A field value that knows how to copy itself for Instantiate; the remap function turns a
/// reference to an object of the copied tree into the copy's (others come back unchanged).
/// </summary>
public interface ICopyable
{
    /// <summary>
    /// Returns this value's copy for a copied object tree; <paramref name="remap"/> turns references into the tree into
    /// the copy's.
    /// </summary>
    object CopyFor(Func<object, object> remap);
}
