namespace AnchorDrift.Ui.Packages;

/// <summary>A package description that cannot be read or used; the message names the package and the fault.</summary>
public sealed class UiPackageException : Exception
{
    public UiPackageException()
    {
    }

    public UiPackageException(string message)
        : base(message)
    {
    }

    public UiPackageException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
