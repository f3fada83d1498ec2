using System.Runtime.InteropServices;

namespace Stillfire.Platform.Storage;

/// <summary>An errno as the exception .NET's own file calls would throw for it.</summary>
static class PosixErrors
{
    const int NoSuchFile = 2, AccessDenied = 13, NotPermitted = 1;

    public static Exception From(int errno)
    {
        string message = Marshal.GetPInvokeErrorMessage(errno);
        return errno switch
        {
            NoSuchFile => new DirectoryNotFoundException(message),
            AccessDenied or NotPermitted => new UnauthorizedAccessException(message),
            _ => new IOException(message, errno),
        };
    }
}
