namespace View.Auto.Loading;

/// <summary>The binder of the package "Loading", which has no generated classes in this build.</summary>
public static class LoadingBinder
{
    public static void BindAll()
    {
    }
}
