using Railbeat.Bench;

return FrameLogicBench.Run(args);
