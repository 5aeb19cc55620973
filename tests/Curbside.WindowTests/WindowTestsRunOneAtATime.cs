// Each window test runs the real program under software GL, and several of them check frames whose content depends on
// how much game time passed in a number of frames. Run side by side they starve each other of CPU and the frame rate
// drops, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
