namespace Multiplayer.Protocol;

/// <summary>The connection request: what a client says about itself before it is let in.</summary>
public sealed record Hello(ushort ProtocolVersion, string AppId, string AppVersion, string Region, string NickName, string UserId)
{
    public static Hello From(ConnectSettings settings, string nickName, string userId) =>
        new(Wire.ProtocolVersion, settings.AppId, settings.AppVersion, settings.Region, nickName, userId);

    public byte[] Encode()
    {
        var writer = new WireWriter();
        writer.WriteUShort(ProtocolVersion);
        writer.WriteString(Cut(AppId, Wire.MaxAppIdBytes));
        writer.WriteString(Cut(AppVersion, Wire.MaxAppVersionBytes));
        writer.WriteString(Cut(Region, Wire.MaxRegionBytes));
        writer.WriteString(Cut(NickName, Wire.MaxNickNameBytes));
        writer.WriteString(Cut(UserId, Wire.MaxUserIdBytes));
        return writer.ToArray();
    }

    /// <summary>Null when the request is malformed. A version mismatch still decodes as far as the version,
    /// so the server can say what it wanted.</summary>
    public static Hello? Decode(ReadOnlySpan<byte> bytes)
    {
        var reader = new WireReader(bytes);
        if (!reader.TryReadUShort(out ushort version))
        {
            return null;
        }
        if (version != Wire.ProtocolVersion)
        {
            return new Hello(version, "", "", "", "", "");
        }
        if (reader.TryReadString(Wire.MaxAppIdBytes, out string appId)
            && reader.TryReadString(Wire.MaxAppVersionBytes, out string appVersion)
            && reader.TryReadString(Wire.MaxRegionBytes, out string region)
            && reader.TryReadString(Wire.MaxNickNameBytes, out string nick)
            && reader.TryReadString(Wire.MaxUserIdBytes, out string userId)
            && reader.AtEnd)
        {
            return new Hello(version, appId, appVersion, region, nick, userId);
        }
        return null;
    }

    /// <summary>Cuts text to a UTF-8 byte bound without splitting a character.</summary>
    public static string Cut(string text, int maxBytes)
    {
        if (System.Text.Encoding.UTF8.GetByteCount(text) <= maxBytes)
        {
            return text;
        }
        int length = text.Length;
        while (length > 0 && System.Text.Encoding.UTF8.GetByteCount(text.AsSpan(0, length)) > maxBytes)
        {
            length--;
            if (length > 0 && char.IsHighSurrogate(text[length - 1]))
            {
                length--;
            }
        }
        return text[..length];
    }
}
