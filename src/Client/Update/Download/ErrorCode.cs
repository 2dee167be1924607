namespace ZARN;

/// <summary>Why a download failed. The server's result codes are <see cref="ZARNProto.ErrorCode"/>.</summary>
public enum ErrorCode { DownloadVersionFailed, DownloadContentEmpty, TempFileMissing, Success }
