namespace QuickSums.Client.Server;

/// <summary>One of the platform's other games; the lobby treats exactly "false" in <see cref="isOpen"/> as closed.</summary>
public sealed record gameExtend(string downloadUrl, string packageName, string isOpen);
