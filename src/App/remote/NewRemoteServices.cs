/// <summary>Values the maker can change without a release; each static field holds its built-in default until a fetch applies server values.</summary>
public static class NewRemoteServices
{
    public static int NATIVE_REVIEW_SESSION = 2;
    public static int NATIVE_REVIEW_REPEAT_SESSION = 6;
}
