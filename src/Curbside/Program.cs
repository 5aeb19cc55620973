using Curbside.Engine;
using Curbside.Engine.Hosting;

// Placeholder entry point while the app shell is built: runs an empty runtime headless for a few frames.
var runtime = new Runtime();
new HeadlessHost(runtime).RunFrames(1);
return 0;
