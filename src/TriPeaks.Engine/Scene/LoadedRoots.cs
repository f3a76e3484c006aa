namespace TriPeaks.Engine.Scene;

/// <summary>
/// The root nodes of every loaded scene in drawing order (the active scene's, then the persistent scene's), for
/// a <c>foreach</c> that allocates nothing. Roots added while the walk runs are reached too; it reads by index.
/// </summary>
public readonly struct LoadedRoots
{
    private readonly SceneManager _scenes;

    internal LoadedRoots(SceneManager scenes) => _scenes = scenes;

    public Enumerator GetEnumerator() => new(_scenes);

    public struct Enumerator
    {
        private readonly SceneManager _scenes;
        private int _scene;
        private int _root;

        internal Enumerator(SceneManager scenes)
        {
            _scenes = scenes;
            _scene = 0;
            _root = -1;
        }

        public Node Current => _scenes.GetLoaded(_scene).GetRoot(_root);

        public bool MoveNext()
        {
            while (_scene < _scenes.LoadedCount)
            {
                if (++_root < _scenes.GetLoaded(_scene).RootCount) return true;
                _scene++;
                _root = -1;
            }
            return false;
        }
    }
}
