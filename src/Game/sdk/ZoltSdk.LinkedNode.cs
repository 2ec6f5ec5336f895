namespace Lanesprint.Game.Sdk;

public sealed partial class ZoltSdk
{
    /// <summary>One entry of the file cache's recency list; the two sentinels carry empty texts.</summary>
    public sealed class LinkedNode
    {
        /// <summary>The entry's name: the URL's MD5 for a download.</summary>
        public string key = "";

        /// <summary>The cached file's full path.</summary>
        public string value = "";

        /// <summary>The cached file's size in bytes, counted against the cache's byte bound.</summary>
        public long bytes;

        /// <summary>The next more recently used node, or the head sentinel.</summary>
        public LinkedNode? prev;

        /// <summary>The next less recently used node, or the tail sentinel.</summary>
        public LinkedNode? next;
    }
}
