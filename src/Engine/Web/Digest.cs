using System.Security.Cryptography;
using System.Text;

namespace Engine.Web;

/// <summary>Digests of a text's UTF-8 bytes, written as lower-case hexadecimal, two digits a byte.</summary>
public static class Digest
{
    /// <summary>32 hex digits.</summary>
    public static string Md5Hex(string input) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(input)));

    /// <summary>40 hex digits.</summary>
    public static string Sha1Hex(string input) => Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(input)));
}
