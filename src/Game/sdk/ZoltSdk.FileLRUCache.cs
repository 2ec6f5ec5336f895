using System.Collections;
using System.Text;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Sdk;

public sealed partial class ZoltSdk
{
    /// <summary>
    /// Files fetched by URL, kept in "filecache" under the data folder and named by the URL's MD5, with a
    /// least-recently-used list of at most <see cref="maxCapacity"/> entries and <see cref="maxBytes"/> bytes. The list survives restarts in
    /// the index file <see cref="CACHE_FILE"/>, written once a second after the last change. Every timed
    /// step runs as a routine on the listener object, so callbacks arrive on the main thread in a later
    /// frame. Only files of the cache folder named by a digest are ever deleted, whatever the index says; once
    /// the index is read at start-up, such files that it does not list (left by a kill between a download and
    /// the index write) are deleted, so they cannot outlive every eviction.
    /// </summary>
    public sealed class FileLRUCache
    {
        /// <summary>The index file's name inside the cache folder.</summary>
        public const string CACHE_FILE = "filedirmeta";

        /// <summary>Between two index entries.</summary>
        public const string SPLIT_FLAG = "@^@";

        /// <summary>Between an entry's key and its path.</summary>
        public const string KEY_VALUE_SPLIT_FLAG = "^_^";

        /// <summary>The folder's name under the data folder.</summary>
        public const string FolderName = "filecache";

        /// <summary>Smaller bodies are error pages or placeholders, not files worth keeping.</summary>
        public const int MinStoredBytes = 1001;

        /// <summary>Largest local file read back; as large as a download may be.</summary>
        public const long MaxReadBytes = HttpService.DefaultMaxResponseBytes;

        /// <summary>The byte bound used unless one is given: a handful of the largest downloads.</summary>
        public const long DefaultMaxBytes = 4 * MaxReadBytes;

        private const float IndexDelaySeconds = 1f;

        /// <summary>The cache folder, ending in "/"; "/" until the first cache is built.</summary>
        public static string defFilePath = "/";

        /// <summary>The most entries kept.</summary>
        public readonly int maxCapacity;

        /// <summary>The most bytes kept; the newest entry stays even when it alone is larger.</summary>
        public readonly long maxBytes;

        /// <summary>Entries in the list.</summary>
        public int size;

        /// <summary>The summed sizes of the entries' files.</summary>
        public long totalBytes;

        /// <summary>Sentinel before the most recently used entry.</summary>
        public readonly LinkedNode head = new();

        /// <summary>Sentinel after the least recently used entry.</summary>
        public readonly LinkedNode tail = new();

        /// <summary>Every entry's node by its key.</summary>
        public readonly Dictionary<string, LinkedNode> cache = new(StringComparer.Ordinal);

        /// <summary>The pending delayed index write, if any.</summary>
        public Routine? writting;

        /// <summary>
        /// Makes the cache folder and starts reading the index. Throws when the folder cannot be made; the
        /// bridge then runs without a cache.
        /// </summary>
        public FileLRUCache(int capacity, long maxBytes = DefaultMaxBytes)
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
            maxCapacity = capacity;
            this.maxBytes = maxBytes;
            head.next = tail;
            tail.prev = head;

            defFilePath = DataFolder.Combine(FolderName) + "/";
            Directory.CreateDirectory(defFilePath);

            var indexPath = defFilePath + CACHE_FILE;
            if (File.Exists(indexPath))
            {
                Listener.StartRoutine(LoadLocal(indexPath, "", loadCache, minimumBytes: 0));
            }
            else
            {
                File.WriteAllBytes(indexPath, Array.Empty<byte>());
                Listener.StartRoutine(delayLoad(indexPath, IndexDelaySeconds));
            }
        }

        private static ZoltSdkListener Listener => ZoltSdkListener.Instance;

        /// <summary>
        /// Fetches <paramref name="url"/>, or reads it from the cache folder when it is there, and calls
        /// <paramref name="callback"/> once, a frame or more later, with the file's path and the body (null
        /// when nothing usable came). An empty URL calls back ("", null) at once.
        /// </summary>
        public void DownloadFile(string? url, Action<string, FileCacheReply?>? callback)
        {
            if (string.IsNullOrEmpty(url))
            {
                Call(callback, "", null);
                return;
            }

            var name = Instance.CalculateMD5Hash(url);
            if (File.Exists(defFilePath + name))
            {
                Listener.StartRoutine(LoadLocal(defFilePath, name, callback, MinStoredBytes));
            }
            else
            {
                Listener.StartRoutine(Download(url, name, callback));
            }
        }

        /// <summary>Reads a local file by its full path, without touching the list.</summary>
        public void LoadLocalFile(string? filePath, Action<string, FileCacheReply?>? callback)
        {
            if (string.IsNullOrEmpty(filePath) || !File.Exists(filePath))
            {
                Call(callback, filePath ?? "", null);
                return;
            }

            Listener.StartRoutine(LoadLocal(filePath, "", callback, MinStoredBytes));
        }

        /// <summary>Whether the file for <paramref name="url"/> is in the cache folder.</summary>
        public bool FileDownloaded(string? url) =>
            !string.IsNullOrEmpty(url) && File.Exists(defFilePath + Instance.CalculateMD5Hash(url));

        /// <summary>The path recorded for <paramref name="key"/>, or ""; does not reorder the list.</summary>
        public string get(string? key) =>
            !string.IsNullOrEmpty(key) && cache.TryGetValue(key, out var node) ? node.value : "";

        /// <summary>Writes a pending index change now (the application is quitting).</summary>
        public void Flush()
        {
            if (writting is { IsFinished: false })
            {
                writting.Stop();
                writting = null;
                WriteIndex();
            }
        }

        // ---- the list --------------------------------------------------------------------------

        internal void set(string key, string value, long bytes = 0)
        {
            if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(value))
            {
                return;
            }

            if (cache.TryGetValue(key, out var node))
            {
                moveToFront(node);
                totalBytes -= node.bytes;
            }
            else
            {
                node = new LinkedNode { key = key, value = value };
                linkAtFront(node);
                cache[key] = node;
                size++;
            }

            node.bytes = System.Math.Max(0, bytes);
            totalBytes += node.bytes;

            checkCapacity();
            writeCache();
        }

        internal void checkCapacity()
        {
            while (size > maxCapacity || (totalBytes > maxBytes && size > 1))
            {
                size--;
                removeLast();
            }
        }

        internal void removeLast()
        {
            var last = tail.prev!;
            if (last == head)
            {
                return;
            }

            Unlink(last);
            cache.Remove(last.key);
            totalBytes -= last.bytes;
            DeleteFileOf(last);
        }

        internal void linkAtFront(LinkedNode node)
        {
            var first = head.next!;
            node.prev = head;
            node.next = first;
            first.prev = node;
            head.next = node;
        }

        internal void moveToFront(LinkedNode node)
        {
            Unlink(node);
            linkAtFront(node);
        }

        internal void writeCache()
        {
            writting?.Stop();
            writting = Listener.StartRoutine(delayWrite());
        }

        /// <summary>
        /// Takes the index text's entries behind those already in the list: entries recorded before the
        /// index arrived are the more recent ones, and keep their place.
        /// </summary>
        internal void loadCache(string path, FileCacheReply? request)
        {
            if (request == null)
            {
                // Unread (an empty index still answers), it lists nothing we can trust; sweeping could delete what it holds.
                return;
            }

            ReadIndex(path, request.Text);
            DeleteUnlisted();
            if (size > maxCapacity || totalBytes > maxBytes)
            {
                checkCapacity();
                writeCache();
            }
        }

        private void ReadIndex(string path, string text)
        {
            if (text.Length == 0)
            {
                return;
            }

            var dropped = 0;
            string? firstDropped = null;
            foreach (var piece in text.Split(SPLIT_FLAG, StringSplitOptions.RemoveEmptyEntries))
            {
                var cut = piece.IndexOf(KEY_VALUE_SPLIT_FLAG, StringComparison.Ordinal);
                var key = cut > 0 ? piece[..cut] : "";
                var value = cut > 0 ? piece[(cut + KEY_VALUE_SPLIT_FLAG.Length)..] : "";
                if (key.Length > 0 && cache.ContainsKey(key))
                {
                    continue;
                }

                // A hand-edited or foreign index could point anywhere; eviction would delete what it names.
                if (!IsOwnFile(key, value))
                {
                    dropped++;
                    firstDropped ??= piece;
                    continue;
                }

                var node = new LinkedNode { key = key, value = value, bytes = SizeOf(value), prev = tail.prev, next = tail };
                tail.prev!.next = node;
                tail.prev = node;
                cache[key] = node;
                totalBytes += node.bytes;
            }

            size = cache.Count;
            if (dropped > 0)
            {
                Log.Warning($"[FileLRUCache] {dropped} entries of {path} dropped: not a file of the cache folder named by its digest " +
                            $"(first: \"{Clip(firstDropped!)}\"); nothing was deleted.");
            }
        }

        // ---- routines --------------------------------------------------------------------------

        internal IEnumerator Download(string url, string saveName, Action<string, FileCacheReply?>? callback)
        {
            var request = Http.Get(url);
            while (!request.IsDone)
            {
                yield return null;
            }

            var path = defFilePath + saveName;
            if (request.Error != null)
            {
                Log.Error($"[FileLRUCache] Download File error, url: {url}, saveName: {saveName}, www.error: {request.Error}");
                Call(callback, path, null);
                yield break;
            }

            var body = request.Bytes;
            if (body.Length < MinStoredBytes)
            {
                Call(callback, path, null);
                yield break;
            }

            try
            {
                DataFolder.WriteAllBytesAtomic(path, body);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[FileLRUCache] Download File error, url: {url}, saveName: {saveName}, cannot store: {e.Message}");
                Call(callback, path, null);
                yield break;
            }

            // Only stored files take a place in the list: a failure must not push a good file out.
            set(saveName, path, body.Length);
            Call(callback, path, new FileCacheReply(url, body));
        }

        internal IEnumerator LoadLocal(string filePath, string? saveName, Action<string, FileCacheReply?>? callback, int minimumBytes)
        {
            saveName ??= "";
            var path = filePath + saveName;

            // A read answers on a later frame, as a request would.
            yield return null;

            byte[]? body = null;
            string? error = null;
            try
            {
                var info = new FileInfo(path);
                if (!info.Exists) error = "file not found";
                else if (info.Length > MaxReadBytes) error = "file too large";
                else body = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error = e.Message;
            }

            if (error != null || body == null)
            {
                Log.Error($"[FileLRUCache] LoadLocal File error, filePath: {filePath}, saveName: {saveName}, www.error: {error}");
                Call(callback, path, null);
                yield break;
            }

            if (body.Length < minimumBytes)
            {
                Call(callback, path, null);
                yield break;
            }

            set(saveName, path, body.Length);
            Call(callback, path, new FileCacheReply("file:///" + path.TrimStart('/'), body));
        }

        internal IEnumerator delayLoad(string path, float delayTime)
        {
            yield return new WaitForSecondsRealtime(delayTime);
            if (File.Exists(path))
            {
                Listener.StartRoutine(LoadLocal(path, "", loadCache, minimumBytes: 0));
            }
        }

        // Real time: the index must reach the disk while the game is paused, too.
        internal IEnumerator delayWrite()
        {
            yield return new WaitForSecondsRealtime(IndexDelaySeconds);
            writting = null;
            WriteIndex();
        }

        // ---- files -----------------------------------------------------------------------------

        private void WriteIndex()
        {
            var text = new StringBuilder();
            for (var node = head.next!; node != tail; node = node.next!)
            {
                if (text.Length > 0) text.Append(SPLIT_FLAG);
                text.Append(node.key).Append(KEY_VALUE_SPLIT_FLAG).Append(node.value);
            }

            // UTF-8 with its byte-order mark, as the index has always been written.
            var bytes = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(text.ToString())).ToArray();
            try
            {
                DataFolder.WriteAllBytesAtomic(defFilePath + CACHE_FILE, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[FileLRUCache] Cannot write the index {CACHE_FILE}: {e.Message}; it is written again after the next change.");
            }
        }

        // Files named by a digest (or a digest's cut-off temporary file) that no entry lists.
        private void DeleteUnlisted()
        {
            string[] files;
            try
            {
                files = Directory.GetFiles(defFilePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[FileLRUCache] Cannot list the cache folder to remove unlisted files: {e.Message}");
                return;
            }

            var deleted = 0;
            foreach (var file in files)
            {
                var name = Path.GetFileName(file);
                var key = name.EndsWith(".tmp", StringComparison.Ordinal) ? name[..^4] : name;
                if (!IsDigest(key) || (key.Length == name.Length && cache.ContainsKey(key)))
                {
                    continue;
                }

                try
                {
                    File.Delete(file);
                    deleted++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"[FileLRUCache] Cannot delete the unlisted file {name}: {e.Message}");
                }
            }

            if (deleted > 0)
            {
                Log.Info($"[FileLRUCache] Deleted {deleted} files of the cache folder that its index did not list.");
            }
        }

        private static long SizeOf(string path)
        {
            try
            {
                var info = new FileInfo(path);
                return info.Exists ? info.Length : 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return 0;
            }
        }

        private void DeleteFileOf(LinkedNode node)
        {
            if (!IsOwnFile(node.key, node.value))
            {
                Log.Warning($"[FileLRUCache] Evicted entry \"{Clip(node.key)}\" does not name a file of the cache folder; nothing deleted.");
                return;
            }

            try
            {
                File.Delete(defFilePath + node.key);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[FileLRUCache] Cannot delete the evicted file {node.key}: {e.Message}");
            }
        }

        // The only files the cache may delete: a digest-named file directly in its own folder.
        private static bool IsOwnFile(string key, string value)
        {
            if (!IsDigest(key) || value.Length == 0)
            {
                return false;
            }

            try
            {
                return string.Equals(Path.GetFullPath(value), Path.GetFullPath(defFilePath + key), StringComparison.Ordinal);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                return false;
            }
        }

        private static bool IsDigest(string name)
        {
            if (name.Length != 32)
            {
                return false;
            }

            foreach (var c in name)
            {
                if (c is not (>= '0' and <= '9' or >= 'a' and <= 'f'))
                {
                    return false;
                }
            }

            return true;
        }

        private static void Unlink(LinkedNode node)
        {
            node.prev!.next = node.next;
            node.next!.prev = node.prev;
            node.prev = null;
            node.next = null;
        }

        private static void Call(Action<string, FileCacheReply?>? callback, string path, FileCacheReply? reply)
        {
            if (callback == null)
            {
                return;
            }

            try
            {
                callback(path, reply);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"[FileLRUCache] a callback for {path} failed");
            }
        }

        private static string Clip(string text) => text.Length <= 80 ? text : text[..80] + "…";
    }
}
