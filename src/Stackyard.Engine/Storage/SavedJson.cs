namespace Stackyard.Engine.Storage;

/// <summary>The JSON text of one saved value, UTF-8, written by a <see cref="SaveWriter"/>.</summary>
internal readonly record struct SavedJson(byte[] Utf8);
